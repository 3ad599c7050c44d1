/*
 * Makes saves of the player's record fail by putting a folder where its file belongs, then checks
 * what the screen and the log say. One test breaks the file before the boot and follows the single
 * notice through home, a level and home again. The other breaks it inside a running level and
 * changes scene with the notice still open. Both read the screen through ShownPanel.
 */
using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

/// <summary>A save that fails is told to the player once, on the message panel; play goes on.</summary>
public class SaveFailureNoticeTests : BackendTestBase
{
    private static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Nothing can replace a folder, so every save of the player's record fails from now on.</summary>
    private void BreakTheRecordFile()
    {
        var path = Path.Combine(Host.DataPath, "userdata.dat");
        // File.Delete accepts a missing file, so this also works before the first save. The file
        // has to go first, because a folder cannot be created on a path that a file holds.
        File.Delete(path);
        Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Gives null when there is no panel, when it shows no message, or when its object has been
    /// destroyed but the static instance still refers to it.
    /// </summary>
    private static MessagePanelControl? ShownPanel() =>
        MessagePanelControl.instance is { IsShowingMessage: true } p && EngineObject.IsAlive(p) ? p : null;

    [Fact]
    public void A_save_that_fails_in_the_boot_is_told_once_on_the_home_screen_and_play_goes_on()
    {
        LoggedErrors.Expect("UserData kaydetme hatası: ");
        BreakTheRecordFile();
        Assert.True(GameScenes.RegisterAll());
        BackendApi.BaseUrl = "";
        Host.LoadScene(StartSceneManager.SceneName);
        Host.WaitUntil(() => ActiveScene == HomeSceneBuilder.SceneName, 20f, what: "the boot did not reach the home scene");
        Host.WaitUntil(() => ShownPanel() != null, 2f, what: "no message on the home screen");

        var panel = ShownPanel()!;
        Assert.Equal("Not Saved", panel.titleText!.text);
        Assert.Equal("Your progress could not be saved on this computer. You can keep playing, but it may be lost.", panel.messageText!.text);
        // The log says why.
        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.StartsWith("UserData kaydetme hatası: ", StringComparison.Ordinal)));
        Assert.True(Debug.HasLineContaining("Saving failed; the player is told once: userdata.dat: "));
        // Counts by prefix and not by file name, so a second report about another file would fail
        // this too.
        Assert.Equal(1, Debug.Lines.Count(l => l.Message.StartsWith("Saving failed", StringComparison.Ordinal)));

        Host.Tap(panel.GetComponentsInChildren<Button>().Single(b => b.name == "OkButton").gameObject);
        Host.Step(2);
        Assert.Null(ShownPanel());

        // More failed saves, and the level and home again: nothing more is shown, and the level plays.
        OnMain(() => DataManager.instance.SaveUserData());
        OnMain(() => SceneManager.LoadScene(InGameSceneBuilder.SceneName));
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("Level 1 yüklendi", StringComparison.Ordinal)), 10f, what: "level 1 did not load");
        Host.Step(10);
        Assert.Null(ShownPanel());
        OnMain(() => SceneManager.LoadScene(HomeSceneBuilder.SceneName));
        Host.Step(10);
        Assert.Null(ShownPanel());
        Assert.Equal(1, Debug.Lines.Count(l => l.Message.StartsWith("Saving failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_save_that_first_fails_in_a_level_is_told_there_and_a_scene_left_before_it_was_closed_tells_it_again()
    {
        LoggedErrors.Expect("UserData kaydetme hatası: ");
        Assert.True(GameScenes.RegisterAll());
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        PlayerPrefs.SetInt("CurrentLevel", 2);
        Host.LoadScene(InGameSceneBuilder.SceneName);
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("Level 2 yüklendi", StringComparison.Ordinal)), 10f, what: "level 2 did not load");
        // Nothing is shown before the file is broken, so the notice below must come from the save
        // that follows.
        Assert.Null(ShownPanel());

        BreakTheRecordFile();
        OnMain(() => Dm.SaveUserData());
        Host.WaitUntil(() => ShownPanel() != null, 2f, what: "no message in the level");
        Assert.Equal("Not Saved", ShownPanel()!.titleText!.text);

        // Home before the player closed it: the home screen tells it again, once.
        OnMain(() => SceneManager.LoadScene(HomeSceneBuilder.SceneName));
        // The scene name is part of the condition because the level's own panel, still open, would
        // satisfy ShownPanel before the change of scene.
        Host.WaitUntil(() => ActiveScene == HomeSceneBuilder.SceneName && ShownPanel() != null, 3f, what: "not told again at home");
        OnMain(() => ShownPanel()!.cancelButtonClicked());
        Host.Step(2);
        Assert.Null(ShownPanel());
        // Closing the notice does not clear the recorded failure, which begins with the file name.
        Assert.StartsWith("userdata.dat: ", SaveProblems.FirstFailure);
        // The override is static and would otherwise outlast this test's own steps.
        Application.ReachabilityOverride = null;
    }
}
