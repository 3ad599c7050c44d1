using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// One hint of the first level's tutorial, shown by the level loader while its step runs: a hand
/// points at what the step waits for and a bubble says what to do. Step 1 points at a front bear to
/// tap; step 2 at the waiting slot the bear out on its lap comes back to; step 3 at that bear on its
/// slot, to tap again. The hint follows its target every frame and keeps its bubble clear of the
/// target, the header and the bottom bar, beside the board when the window is wide enough, else
/// between the bricks and the lap.
/// </summary>
public class TutorialHintControl : Behaviour
{
    public int step;
    public LevelLoader? levelLoader;
    public SceneManagerControl? sceneManager;
    public Canvas? canvas;
    /// <summary>The stretched root the hint's parts are placed in (canvas units, origin at its centre).</summary>
    public RectTransform? root;
    public RectTransform? hand, ring, bubble;
    /// <summary>The area of the grid, with the lap round it (world units).</summary>
    public Rect boardArea;
    /// <summary>How far outside the grid area the cards ride, their far edge included (world units).</summary>
    public float lapOutset;
    /// <summary>Canvas units along the top and the bottom that the header and the bottom bar take.</summary>
    public float topClearance, bottomClearance;
    /// <summary>The bubble's size in canvas units where the window has room for it.</summary>
    public Vector2 bubbleSize = new(640f, 170f);

    /// <summary>The bear a player is asked to tap now, or null while the step only waits.</summary>
    public BearControl? TapTarget { get; private set; }

    /// <summary>The world point the hand points at this frame, or null when there is none.</summary>
    public Vector3? PointAt { get; private set; }

    private const float Gap = 24f;
    private Vector2 _lastScreen;
    private int _steadyFrames;
    private BearControl? _logged;
    private Image? _ringImage;

    protected override void OnEnable()
    {
        _steadyFrames = 0;
        _logged = null;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        FindTarget();
        var cam = Camera.main;
        if (root == null || cam == null || canvas == null) return;
        bool pointing = PointAt.HasValue;
        if (hand != null) hand.gameObject.SetActive(pointing);
        if (ring != null) ring.gameObject.SetActive(pointing);
        var size = root.rect.size;
        Vector2 at = Vector2.Zero;
        float unit = WorldUnitInCanvas(cam);
        if (pointing)
        {
            var screen = cam.WorldToScreenPoint(PointAt!.Value);
            at = ToRoot(new Vector2(screen.X, screen.Y));
            PlaceHand(at, unit);
            NoteWhereItPoints(new Vector2(screen.X, screen.Y));
        }
        if (bubble != null) PlaceBubble(cam, size, at, pointing, unit);
    }

    /// <summary>What this step points at, from what stands on the board now.</summary>
    private void FindTarget()
    {
        TapTarget = null;
        PointAt = null;
        if (!IsAlive(sceneManager)) return;
        var bears = sceneManager!.bears;
        switch (step)
        {
            case 1:
            {
                // The front bear best able to shoot: the one with the most bullets.
                BearControl? best = null;
                foreach (var b in bears)
                    if (Tappable(b) && b.rowIndex == 0 && !b.wasInTheRay && (best == null || b.bearTable.bulletCount > best.bearTable.bulletCount))
                        best = b;
                TapTarget = best;
                if (best != null) PointAt = best.transform.position;
                break;
            }
            case 2:
            {
                // The slot the bear out on its lap will take: the free one the storage hands out first.
                var subs = sceneManager.subCarrierCardStorageControl;
                if (!IsAlive(subs)) break;
                for (int i = subs!.carrierSubs.Length - 1; i >= 0; i--)
                {
                    var s = subs.carrierSubs[i];
                    if (!IsAlive(s) || !s.gameObject.activeInHierarchy || s.isActive || s.isBackup) continue;
                    PointAt = s.transform.position;
                    break;
                }
                break;
            }
            case 3:
                foreach (var b in bears)
                {
                    if (!IsAlive(b) || b.isDead || !b.wasInTheRay || b.currentCarrier is not CarrierSubControl) continue;
                    PointAt = b.transform.position;
                    if (Tappable(b) && b.distRatio >= 0.99f) TapTarget = b;
                    break;
                }
                break;
        }
    }

    private static bool Tappable(BearControl b) =>
        IsAlive(b) && !b.isDead && !b.bearTable.isLocked && b.isReadyToBattle && b.collider != null && b.collider.enabled
        && b.currentCarrier is not CarrierCardControl;

    private void PlaceHand(Vector2 at, float unit)
    {
        float t = Time.unscaledTime;
        // Steps that ask for a tap press down in a tap's rhythm; the waiting step only hovers.
        float bob = step == 2 ? 8f * MathF.Sin(t * 3f) : 18f * MathF.Abs(MathF.Sin(t * 3.2f));
        if (hand != null)
        {
            float h = MathF.Max(110f, unit * 1.1f);
            hand.sizeDelta = new Vector2(h * TutorialArt.HandWidth / TutorialArt.HandHeight, h);
            hand.anchoredPosition = at + new Vector2(0f, unit * 0.15f + bob);
        }
        if (ring != null)
        {
            float pulse = (t * 1.2f) % 1f;
            float d = MathF.Max(90f, unit * 0.9f) * (0.85f + 0.3f * pulse);
            ring.sizeDelta = new Vector2(d, d);
            ring.anchoredPosition = at;
            _ringImage ??= ring.gameObject.GetComponent<Image>();
            if (_ringImage != null) _ringImage.color = new Color(1f, 1f, 1f, 1f - 0.6f * pulse);
        }
    }

    private void PlaceBubble(Camera cam, Vector2 size, Vector2 at, bool pointing, float unit)
    {
        var b = bubble!;
        float w = MathF.Min(bubbleSize.X, size.X - 2 * Gap), h = bubbleSize.Y;
        b.sizeDelta = new Vector2(w, h);
        float top = size.Y * 0.5f - topClearance - Gap, bottom = -size.Y * 0.5f + bottomClearance + Gap;
        var trayRight = ToRoot(Screen2(cam, new Vector3(boardArea.xMax + lapOutset, 0f, 0f))).X;
        var trayLeft = ToRoot(Screen2(cam, new Vector3(boardArea.xMin - lapOutset, 0f, 0f))).X;
        float x, y;
        if (size.X * 0.5f - trayRight >= w + 2 * Gap)
        {
            // A wide window: beside the board, level with a little above what the hand points at.
            x = trayRight + Gap + w * 0.5f;
            y = pointing ? at.Y + h : 0f;
        }
        else
        {
            // A tall window: under the bricks, above the lap's bottom run, where the board is empty;
            // where that band is too low, between the header and the board; else right under the
            // bricks, reaching over the lap rather than over anything to shoot.
            x = (trayLeft + trayRight) * 0.5f;
            float lapTop = ToRoot(Screen2(cam, new Vector3(0f, boardArea.yMin + 0.1f, 0f))).Y;
            float gridBottom = ToRoot(Screen2(cam, new Vector3(0f, GridBottomY(), 0f))).Y;
            float trayTop = ToRoot(Screen2(cam, new Vector3(0f, boardArea.yMax + lapOutset, 0f))).Y;
            if (gridBottom - lapTop >= h + Gap) y = (lapTop + gridBottom) * 0.5f;
            else if (top - trayTop >= h) y = (top + trayTop) * 0.5f;
            else y = gridBottom - Gap * 0.5f - h * 0.5f;
            if (pointing && MathF.Abs(y - at.Y) < h * 0.5f + unit && MathF.Abs(x - at.X) < w * 0.5f + unit)
                y = at.Y + unit * 1.5f + h * 0.5f;
        }
        x = Math.Clamp(x, -size.X * 0.5f + Gap + w * 0.5f, size.X * 0.5f - Gap - w * 0.5f);
        y = Math.Clamp(y, bottom + h * 0.5f, MathF.Max(bottom + h * 0.5f, top - h * 0.5f));
        b.anchoredPosition = new Vector2(x, y);
    }

    private float GridBottomY()
    {
        var level = IsAlive(levelLoader) ? levelLoader!.GetCurrentLevel() : null;
        if (level == null || levelLoader!.brickContainer == null) return boardArea.yMin;
        return levelLoader.brickContainer.position.Y - level.gridHeight * levelLoader.ScaledBrickSize;
    }

    private static Vector2 Screen2(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private Vector2 ToRoot(Vector2 screen) =>
        root != null && UIGeometry.TryScreenToLocal(root, screen, out var local) ? local : Vector2.Zero;

    private float WorldUnitInCanvas(Camera cam)
    {
        var a = ToRoot(Screen2(cam, Vector3.Zero));
        var b = ToRoot(Screen2(cam, Vector3.UnitX));
        return MathF.Abs(b.X - a.X);
    }

    /// <summary>
    /// Writes once to the log where in the window (pixels from the top-left) the bear to tap stands,
    /// once it has stood still for a moment, so a run driven from outside can click what the hint shows.
    /// </summary>
    private void NoteWhereItPoints(Vector2 screen)
    {
        if (TapTarget == null || ReferenceEquals(TapTarget, _logged)) return;
        _steadyFrames = Vector2.DistanceSquared(screen, _lastScreen) < 0.25f ? _steadyFrames + 1 : 0;
        _lastScreen = screen;
        if (_steadyFrames < 10) return;
        _logged = TapTarget;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[TutorialHint] step {0} points at {1},{2} of the {3}x{4} window",
            step, MathF.Round(screen.X), MathF.Round(Screen.height - screen.Y), Screen.width, Screen.height));
    }
}
