namespace BearLap.Game;

/// <summary>
/// Starting the game at a chosen level (the desktop's "--level N"). The boot runs as usual; when it
/// reaches the home screen for the first time, the levels before N count as passed (progress is
/// raised to N - 1, never lowered) and, once the home screen has been on screen for
/// <see cref="HomeFramesBeforeLevel"/> frames, the level scene opens at level N in place of the
/// player's tap on play. With the progress at N - 1 the level panels and the home screen show level
/// N; a player who has already passed N keeps that progress, and those screens show the player's own
/// next level.
/// </summary>
public static class StartLevelOption
{
    /// <summary>
    /// Frames the home screen runs before the level opens. A player sees the home screen before
    /// tapping play, so the level is not built in the frame that first draws the home screen; a fixed
    /// count keeps runs alike.
    /// </summary>
    public const int HomeFramesBeforeLevel = 10;

    /// <summary>
    /// Arms the option for this run; call before the first scene loads. Without
    /// <paramref name="openLevel"/> only the progress is raised, and the level opens from the home
    /// screen's play button as usual.
    /// </summary>
    public static void Arm(int level, bool openLevel = true)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), "levels start at 1");
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, level);
        PlayerPrefs.Save();

        void OnLoaded(Scene scene)
        {
            if (scene.name != HomeSceneBuilder.SceneName) return;
            SceneManager.sceneLoaded -= OnLoaded;
            // The boot's sync may have replaced the progress; it is raised only now, on top of it.
            var dm = DataManager.instance;
            if (EngineObject.IsAlive(dm) && dm.data != null && dm.data.passedLevel < level - 1)
            {
                dm.data.passedLevel = level - 1;
                dm.SaveUserData();
            }
            PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, level);
            // Part of the home scene: if the home screen goes elsewhere first, the level is not forced on it.
            if (openLevel) new GameObject("StartLevelOption").AddComponent<OpenLevelAfterHome>().level = level;
        }
        SceneManager.sceneLoaded += OnLoaded;
    }

    /// <summary>Opens the level once the home screen has run its frames.</summary>
    private sealed class OpenLevelAfterHome : Behaviour
    {
        internal int level;
        private int _frames;

        protected override void Update()
        {
            if (++_frames < HomeFramesBeforeLevel) return;
            PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, level);
            SceneManager.LoadScene(InGameSceneBuilder.SceneName);
            Destroy(gameObject);
        }
    }
}
