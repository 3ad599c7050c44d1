namespace BearLap.Game;

/// <summary>
/// The home screen's list of the next ten levels from the level manifest, the highest at the top
/// and the next level, selected, at the bottom, where the list opens.
/// </summary>
public class LevelListControl : Behaviour
{
    public const string ManifestPath = "Levels/level_manifest";

    public HomeSceneManager? homeSceneManager;
    public GameObject? levelButtonPrefab;
    public RectTransform? levelButtonContainer;
    public ScrollRect? scrollRect;

    private readonly List<LevelButtonControl> _buttons = new();
    private LevelButtonControl? _current;
    private int _lastWidth, _lastHeight;

    /// <summary>The buttons made, top to bottom.</summary>
    public IReadOnlyList<LevelButtonControl> Buttons => _buttons;

    protected override void Start()
    {
        var levels = GetAllLevels();
        if (levels == null) return;
        var dm = DataManager.instance;
        if (dm == null || !IsAlive(dm) || dm.data == null)
        {
            Debug.LogError("LevelListControl: there is no player data to list the levels from");
            return;
        }
        int count = levels.Count;
        int p = dm.data.passedLevel;
        int index = 0;
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            var info = levels[i];
            if (info.levelNumber <= p || info.levelNumber > p + 10) continue;
            bool selected = info.levelNumber == p + 1;
            if (levelButtonPrefab != null && levelButtonContainer != null)
            {
                var go = Instantiate(levelButtonPrefab, levelButtonContainer);
                var button = go.GetComponent<LevelButtonControl>();
                if (button != null)
                {
                    button.init(index, count, info.levelNumber, info.difficulty, selected);
                    _buttons.Add(button);
                    if (selected) _current = button;
                }
                index++;
            }
            if (selected && homeSceneManager != null)
            {
                homeSceneManager.currentLevel = info.levelNumber;
                homeSceneManager.currentDifficulty = info.difficulty;
            }
        }
        if (scrollRect != null)
        {
            // The buttons were only just added: lay them out so the bottom is known.
            Canvas.ForceUpdateCanvases();
            scrollRect.verticalNormalizedPosition = 0f;
        }
        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
    }

    protected override void LateUpdate()
    {
        if (Screen.width == _lastWidth && Screen.height == _lastHeight) return;
        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
        KeepCurrentInView();
    }

    /// <summary>
    /// A window of another shape gives the list another height, which the content, hung from the
    /// top, does not follow: the next level could drop out of view. The list scrolls just far
    /// enough to show it whole again.
    /// </summary>
    public void KeepCurrentInView()
    {
        if (scrollRect == null || scrollRect.content == null || _current == null || !IsAlive(_current)) return;
        Canvas.ForceUpdateCanvases();
        var content = scrollRect.content;
        var view = UIGeometry.ScreenRect(scrollRect.viewport ?? (RectTransform)transform);
        var button = UIGeometry.ScreenRect((RectTransform)_current.transform);
        float pixelsPerUnit = content.rect.height > 0 ? UIGeometry.ScreenRect(content).height / content.rect.height : 0;
        if (pixelsPerUnit <= 0) return;
        float shift = 0;
        if (button.yMin < view.yMin) shift = view.yMin - button.yMin;
        else if (button.yMax > view.yMax) shift = view.yMax - button.yMax;
        if (shift == 0) return;
        scrollRect.StopMovement();
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X, p.Y + shift / pixelsPerUnit);
    }

    /// <summary>The manifest's levels, or null when it is missing or unreadable.</summary>
    public List<LevelInfo>? GetAllLevels()
    {
        var asset = Resources.Load<TextAsset>(ManifestPath);
        if (asset == null) return null;
        try
        {
            return LevelFile.ReadManifest(asset.bytes)?.levels;
        }
        catch (Exception e)
        {
            Debug.LogWarning("Manifest parse hatası: " + e.Message);
            return null;
        }
    }
}
