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
