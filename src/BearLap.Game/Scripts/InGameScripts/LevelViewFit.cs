namespace BearLap.Game;

/// <summary>
/// Fits the level camera to the window: the board's tray with the deck, the waiting slots and every
/// row of the bear columns stay whole in the band between the header and the bottom bar, whatever the
/// window's shape. The sky and the cover are stretched to the view; the power-ups' camera targets
/// keep their offsets from the camera's resting place. It acts only when the window changes, so the
/// power-ups' own camera moves run undisturbed.
/// </summary>
public class LevelViewFit : Behaviour
{
    public Camera? cam;

    /// <summary>The world rectangle that must stay in view: <see cref="frontContent"/> and the rows behind the front one.</summary>
    public Rect content;

    /// <summary>The tray with the deck, the waiting slots and the front row of bears, with air round them.</summary>
    public Rect frontContent;

    /// <summary>
    /// The view always has room for this many rows, so a short queue leaves the board at its usual
    /// size; rows beyond <see cref="MostRowsFitted"/> are not fitted, as a queue that long would leave
    /// nothing readable.
    /// </summary>
    public const int FewestRowsFitted = 3, MostRowsFitted = 12;

    /// <summary>Height of the header and of the bottom bar, in the UI's reference units.</summary>
    public float topInset, bottomInset;

    /// <summary>The scaler the header and the bar are laid out with.</summary>
    public CanvasScaler? uiScaler;

    /// <summary>Full-view sheets (the sky, the cover): centred on the camera and grown to the view.</summary>
    public readonly List<SpriteRenderer> viewSheets = new();

    /// <summary>Camera targets of the power-ups and their offsets from the camera's resting place.</summary>
    public readonly List<(Transform target, Vector2 offset)> cameraTargets = new();

    /// <summary>How much of the view the sheets cover beyond its edges, for the camera moves and shakes.</summary>
    public const float SheetMargin = 3f;

    private int _lastWidth, _lastHeight;

    /// <summary>
    /// How tall the digits of a standing bear's bullet count are drawn at the least, in window pixels:
    /// a pixel over the 11 a player is asked to read, as the digits' edges are drawn soft.
    /// </summary>
    public const float SmallestCountDigits = 12f;

    /// <summary>The most of the row spacing a count's line may take, so the counts of neighbouring rows keep clear of each other.</summary>
    public const float CountRowShare = 0.56f;

    /// <summary>A standing bear's bullet count's line height at its own size, in world units (0: counts are not scaled).</summary>
    public float countLineHeight;

    private float _rowSpacing;

    /// <summary>
    /// How much a standing bear's bullet count is scaled up from its own size: when the view shrinks
    /// the bears to fit a long queue, the count grows back towards a readable size, as far as its row
    /// leaves room. The bears themselves keep their places and size.
    /// </summary>
    public float countScale { get; private set; } = 1f;

    /// <summary>Where the camera rests with the content fitted.</summary>
    public Vector3 restPosition { get; private set; }

    protected override void LateUpdate()
    {
        if (Screen.width != _lastWidth || Screen.height != _lastHeight) Fit();
    }

    /// <summary>Keeps <paramref name="rows"/> rows, <paramref name="spacing"/> apart, in view below the front content, and fits the camera.</summary>
    public void ShowRows(int rows, float spacing)
    {
        _rowSpacing = MathF.Max(0f, spacing);
        float below = (Math.Clamp(rows, FewestRowsFitted, MostRowsFitted) - 1) * _rowSpacing;
        var f = frontContent;
        content = new Rect(f.xMin, f.yMin - below, f.width, f.height + below);
        Fit();
    }

    public void Fit()
    {
        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
        if (cam == null || Screen.width <= 0 || Screen.height <= 0 || content.width <= 0 || content.height <= 0) return;
        var (size, position) = Solve(Screen.width, Screen.height, uiScaler != null ? uiScaler.ComputeScaleFactor() : 1f);
        cam.orthographicSize = size;
        position.Z = cam.transform.position.Z;
        cam.transform.position = position;
        restPosition = position;
        countScale = CountScale(Screen.height / (2f * size));
        foreach (var (target, offset) in cameraTargets)
            if (IsAlive(target)) target.position = new Vector3(position.X + offset.X, position.Y + offset.Y, target.position.Z);

        float viewH = size * 2f, viewW = viewH * Screen.width / Screen.height;
        foreach (var sheet in viewSheets)
        {
            if (!IsAlive(sheet) || sheet.sprite == null) continue;
            var s = sheet.sprite.size;
            sheet.transform.localScale = new Vector3((viewW + 2 * SheetMargin) / s.X, (viewH + 2 * SheetMargin) / s.Y, 1f);
            sheet.transform.position = new Vector3(position.X, position.Y, sheet.transform.position.Z);
        }
    }

    /// <summary>The count scale for a view drawing <paramref name="pixelsPerUnit"/> window pixels per world unit.</summary>
    public float CountScale(float pixelsPerUnit)
    {
        if (countLineHeight <= 0 || pixelsPerUnit <= 0) return 1f;
        float digits = TextMetrics.DigitHeight(countLineHeight * pixelsPerUnit);
        if (digits <= 0) return 1f;
        float most = MathF.Max(1f, CountRowShare * _rowSpacing / countLineHeight);
        return Math.Clamp(SmallestCountDigits / digits, 1f, most);
    }

    /// <summary>
    /// The camera's half-height and position that show <see cref="content"/> as large as it fits in
    /// a window of <paramref name="width"/> by <paramref name="height"/> pixels, between the header
    /// and the bar (their heights times <paramref name="uiScale"/>), centred in that band.
    /// </summary>
    public (float orthographicSize, Vector3 position) Solve(int width, int height, float uiScale)
    {
        float top = height - topInset * uiScale, bottom = bottomInset * uiScale;
        float band = MathF.Max(1f, top - bottom);
        float pixelsPerUnit = MathF.Min(band / content.height, width / content.width);
        float size = height / (2f * pixelsPerUnit);
        float bandCentre = (top + bottom) * 0.5f;
        float y = content.center.Y - (bandCentre - height * 0.5f) / pixelsPerUnit;
        return (size, new Vector3(content.center.X, y, 0f));
    }
}
