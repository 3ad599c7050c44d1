using BearLap.Game;

namespace BearLap.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("BearLap: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.CheckScreenshot != null)
        {
            bool drew = ScreenshotCheck.Check(options.CheckScreenshot, out var summary);
            Console.WriteLine((drew ? "BearLap: " : "BearLap: FAILED: ") + summary);
            return drew ? 0 : 1;
        }
        // Opening a window without a display crashes the process, so say so plainly first.
        if (!RaylibHost.HasDisplay(out var problem))
        {
            Console.Error.WriteLine("BearLap: cannot open the window: " + problem);
            return 2;
        }

        RaylibHost host;
        try
        {
            host = new RaylibHost(options.DataDir, options.Size)
            {
                FrameLimit = options.Frames,
                ScreenshotPath = options.Screenshot,
            };
        }
        catch (DataFolderInUseException e)
        {
            // One game per data folder: two would overwrite each other's saves.
            Console.Error.WriteLine("BearLap: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"BearLap: the data folder '{options.DataDir}' cannot be used: {e.Message}");
            return 2;
        }
        using (host)
        {
            // The game's start-up (the backend endpoint among it) runs here, before the first scene loads.
            GameScenes.RegisterAll();
            // Only the game's own pages go to the system's browser.
            Application.UrlOpener = static url => AppLinks.All.Contains(url) && SystemBrowser.Open(url);
            string start = GameScenes.StartScene;
            SceneManagerControl.developerKeys = options.DeveloperKeys;
            // The tour taps play itself once the home screen's panels are done.
            if (options.Level.HasValue) StartLevelOption.Arm(options.Level.Value, openLevel: !options.Panels);
            if (options.Panels) PanelTour.Arm();
            if (options.Store) OpenStoreAfterBoot();
            var autoplay = options.Autoplay ? new Autoplay() : null;
            if (autoplay != null) host.InjectedPointer = autoplay.Next;
            var frames = options.FrameTimes != null ? new FrameTimesFile(options.FrameTimes, options.Frames) : null;
            if (frames != null) host.FrameMeasured = frames.Add;
            try
            {
                int code = host.Run(start);
                if (frames != null && !frames.Write()) code = code != 0 ? code : 1;
                if (autoplay == null) return code;
                Console.WriteLine(autoplay.Won
                    ? $"BearLap: autoplay won level {PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1)} in {host.FramesRun} frames with {autoplay.Taps} clicks"
                    : $"BearLap: FAILED: autoplay did not win level {PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1)} in {host.FramesRun} frames ({autoplay.Taps} clicks)");
                return code != 0 ? code : autoplay.Won ? 0 : 3;
            }
            // Only the window failing to open is told as such; any other failure of the run is a fault of
            // the game and goes up as it is, with its stack, rather than as a display problem.
            catch (WindowOpenException e)
            {
                Console.Error.WriteLine("BearLap: cannot open the window: " + e.Message);
                return 2;
            }
        }
    }

    /// <summary>"--store" opens the store, as a tap on the store tab would, when the home screen first shows.</summary>
    private static void OpenStoreAfterBoot()
    {
        void OnLoaded(Scene scene)
        {
            if (scene.name != HomeSceneBuilder.SceneName) return;
            SceneManager.sceneLoaded -= OnLoaded;
            // Once the home screen has started, the store opens over it as from its tab.
            new GameObject("OpenStoreOnStart").AddComponent<OpenStoreOnStart>();
        }
        SceneManager.sceneLoaded += OnLoaded;
    }
}
