using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.PopUp;
using Ostrivane_Firebase_Asset.Scripts;

namespace BearLap.Game.Tests;

/// <summary>
/// Delete Account as a player meets it: the whole game booted headless into the home screen, with
/// the test backend as its endpoint and the desktop cloud and account chooser, then Settings,
/// Account, Sign in with Google, Delete Account, Yes; and the game started again on the same data
/// folder.
/// </summary>
public class DeleteAccountFlowTests : BackendTestBase
{
    private const string BootUid = "boot-uid-delete-1";

    public DeleteAccountFlowTests()
    {
        File.WriteAllText(Path.Combine(Host.DataPath, "uid_override.dat"), BootUid);
        Server.SetPlayer(BootUid, new JsonObject { ["goldAmount"] = 1234, ["healthAmount"] = 5, ["passedLevel"] = 6, ["totalPlayCount"] = 9 });
    }

    public override void Dispose()
    {
        Application.ReachabilityOverride = null;
        base.Dispose();
    }

    private string DataFile(string name) => Path.Combine(Host.DataPath, name);

    /// <summary>Starts the game on <paramref name="host"/> as the program does and runs it to the home screen with its preview.</summary>
    private HomeSceneManager BootToHome(HeadlessHost host)
    {
        CloudPlatform.Default = new DesktopCloudApp();
        CloudMessaging.Default = new DesktopCloudMessaging { Outcome = TokenRequestOutcome.Hold };
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(GameScenes.RegisterAll());
        BackendApi.BaseUrl = Server.Url;
        host.LoadScene(StartSceneManager.SceneName);
        host.WaitUntil(() => EngineObject.FindObjectOfType<LevelPreviewLoader>() is { currentLevelIndex: > 0 }
                             && MainThreadDispatcher.Context.ExternalWork == 0, 30f, what: "the home screen with its preview");
        return EngineObject.FindObjectOfType<HomeSceneManager>()!;
    }

    private static GameObject Child(GameObject root, string name) => SceneTree.Child(root, name);

    private static bool Shown(SettingsPanelControl panel, string name) => Child(panel.gameObject, name).activeInHierarchy;

    /// <summary>The header's settings button, then the account section.</summary>
    private static SettingsPanelControl OpenAccountSection(HeadlessHost host)
    {
        host.Tap(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Settings").gameObject);
        host.Step(2);
        var panel = EngineObject.FindObjectOfType<SettingsPanelControl>() ?? throw new InvalidOperationException("no settings panel");
        host.Tap(Child(panel.gameObject, "AccountButton"));
        host.Step(1);
        Assert.True(Shown(panel, "AuthContainer"));
        return panel;
    }

    private static (bool signIn, bool signOut, bool delete) Buttons(SettingsPanelControl panel) =>
        (Shown(panel, "GoogleSignInButton"), Shown(panel, "GoogleSignOutButton"), Shown(panel, "DeleteAccountButton"));

    /// <summary>Signs in from the open section and waits until the sign-in's sync has come and gone.</summary>
    private string SignIn(SettingsPanelControl panel)
    {
        Assert.Equal((true, false, false), Buttons(panel));
        Host.Tap(Child(panel.gameObject, "GoogleSignInButton"));
        Host.WaitUntil(() => Shown(panel, "GoogleSignOutButton") && !string.IsNullOrEmpty(Dm.auth.googleId), 5f, what: "signed in");
        // A sync the boot's debounce held back goes out once it has passed.
        Host.StepSeconds(4f);
        Host.WaitUntil(() => MainThreadDispatcher.Context.ExternalWork == 0, 10f, what: "the sign-in's sync");
        Assert.Equal((false, true, true), Buttons(panel));
        Assert.Equal("google.com", PlayerPrefs.GetString(FirebaseAuthUIController.KEY_LAST_PROVIDER, ""));
        Assert.Equal(Dm.auth.googleId, SaveFileFormat.ReadAuthData(File.ReadAllBytes(DataFile("auth.dat"))).googleId);
        return Dm.auth.googleId;
    }

    private void AnswerYes()
    {
        Host.Tap(Child(EngineObject.FindObjectOfType<SettingsPanelControl>()!.gameObject, "DeleteAccountButton"));
        Host.StepSeconds(0.5f);
        var popUp = Singleton<PopUpManager>.Instance.CurrentPopUp ?? throw new InvalidOperationException("no confirmation");
        Assert.Equal("Delete Account", popUp._title!.text);
        Host.Tap(popUp._validateButton!.gameObject);
        Host.WaitUntil(() => Singleton<PopUpManager>.Instance.CurrentPopUp == null, 2f, what: "the confirmation closed");
    }

    [Fact]
    public void A_deleted_account_is_gone_from_the_backend_the_files_and_the_screens_also_after_a_restart()
    {
        var home = BootToHome(Host);
        Assert.Equal((7, "1234"), (home.levelPreviewLoader!.currentLevelIndex, home.goldText!.text));
        var panel = OpenAccountSection(Host);
        var googleId = SignIn(panel);

        AnswerYes();
        Host.WaitUntil(() => Server.Count("deleteAccount") == 1 && Dm.auth.uid != BootUid
                             && MainThreadDispatcher.Context.ExternalWork == 0, 10f, what: "the deletion and the fresh start");
        Host.Step(2);

        // The backend was told, with the ids of the deleted account.
        Assert.Equal($"{{\"action\":\"deleteAccount\",\"uid\":\"{BootUid}\",\"googleId\":\"{googleId}\",\"appleId\":\"\"}}",
            Server.RequestsFor("deleteAccount").Single().RawBody);
        Assert.False(Server.HasPlayer(BootUid));
        Assert.Null(CloudPlatform.Desktop!.Auth.CurrentUser);

        // What the folder keeps: a fresh player under a new id, no sign-in, no remembered provider.
        var newUid = File.ReadAllText(DataFile("uid_override.dat"));
        Assert.True(Guid.TryParseExact(newUid, "D", out _));
        Assert.False(File.Exists(DataFile(DesktopCloudAuth.UserFileName)));
        var auth = SaveFileFormat.ReadAuthData(File.ReadAllBytes(DataFile("auth.dat")));
        Assert.Equal((newUid, "", ""), (auth.uid, auth.googleId, auth.appleId));
        var saved = SaveFileFormat.ReadUserData(File.ReadAllBytes(DataFile("userdata.dat")));
        Assert.Equal((0, 80, 5), (saved.passedLevel, saved.goldAmount, saved.healthAmount));
        Assert.False(PlayerPrefs.HasKey(FirebaseAuthUIController.KEY_LAST_PROVIDER));
        Assert.False(PlayerPrefs.HasKey("CurrentLevel"));
        Assert.Equal(newUid, Server.RequestsFor("syncGameData").Last().Json!["uid"]!.GetValue<string>());

        // The section, still open, offers signing in and nothing to delete; nothing went wrong to tell.
        Assert.Equal((true, false, false), Buttons(panel));
        Assert.False(MessagePanelControl.instance is { IsShowingMessage: true });

        // Closed, the home screen shows the fresh player.
        Host.Tap(Child(panel.gameObject, "CloseButton"));
        Host.WaitUntil(() => !EngineObject.IsAlive(home) && EngineObject.FindObjectOfType<LevelPreviewLoader>() is { currentLevelIndex: > 0 }, 10f,
            what: "the home screen built again");
        var fresh = EngineObject.FindObjectOfType<HomeSceneManager>()!;
        Assert.Equal((1, "80"), (fresh.levelPreviewLoader!.currentLevelIndex, fresh.goldText!.text));
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        AssertLogNeverShows(BootUid, newUid, googleId);

        // Started again on the same folder: the fresh player, signed out.
        using var next = new HeadlessHost(Host.DataPath);
        var again = BootToHome(next);
        var dm = DataManager.instance;
        Assert.Equal((newUid, "", ""), (dm.auth.uid, dm.auth.googleId, dm.auth.appleId));
        Assert.Equal((1, "80"), (again.levelPreviewLoader!.currentLevelIndex, again.goldText!.text));
        Assert.Equal(newUid, Server.RequestsFor("syncGameData").Last().Json!["uid"]!.GetValue<string>());
        Assert.Equal((true, false, false), Buttons(OpenAccountSection(next)));
        Assert.Null(FirebaseAuthUIController.GetCurrentProviderId());
    }

    [Theory]
    [InlineData(true, "Your account could not be deleted. Please try again.")]
    [InlineData(false, "You are signed out, but the game's server could not delete your data.")]
    public void A_deletion_that_fails_keeps_the_progress_and_says_so_in_one_line(bool cloudFails, string line)
    {
        LoggedErrors.Expect("OnDeleteCurrentUserFailed callback called");
        var home = BootToHome(Host);
        var panel = OpenAccountSection(Host);
        var googleId = SignIn(panel);
        if (cloudFails) CloudPlatform.Desktop!.Auth.DeleteAnswer = CloudAnswer.Fail;
        else Server.FailNext(BackendFault.Refuse, "deleteAccount");

        AnswerYes();
        Host.WaitUntil(() => MessagePanelControl.instance is { IsShowingMessage: true }, 10f, what: "the message panel");
        Host.WaitUntil(() => MainThreadDispatcher.Context.ExternalWork == 0, 10f, what: "requests in flight");
        Host.Step(2);

        var message = MessagePanelControl.instance!;
        Assert.Equal(("Delete Account", line), (message.titleText!.text, message.messageText!.text));
        Assert.Equal(0, message.QueuedCount);
        Assert.True(message.messagePanel!.activeInHierarchy);
        Assert.Equal(cloudFails ? 0 : 1, Server.Count("deleteAccount"));

        // The progress stays, under the same id.
        Assert.Equal(BootUid, File.ReadAllText(DataFile("uid_override.dat")));
        var saved = SaveFileFormat.ReadUserData(File.ReadAllBytes(DataFile("userdata.dat")));
        Assert.Equal((6, 1234), (saved.passedLevel, saved.goldAmount));
        Assert.True(Server.HasPlayer(BootUid));

        // Signed in still when the cloud account stayed; signed out when only the server kept the data.
        bool signedOut = !cloudFails;
        var auth = SaveFileFormat.ReadAuthData(File.ReadAllBytes(DataFile("auth.dat")));
        Assert.Equal((BootUid, signedOut ? "" : googleId), (auth.uid, auth.googleId));
        Assert.Equal(!signedOut, PlayerPrefs.HasKey(FirebaseAuthUIController.KEY_LAST_PROVIDER));
        Assert.Equal(signedOut ? (true, false, false) : (false, true, true), Buttons(panel));

        // OK closes the line; the home screen is the same player's, not built again.
        Host.Tap(Child(message.gameObject, "OkButton"));
        Host.Tap(Child(panel.gameObject, "CloseButton"));
        Host.Step(3);
        Assert.True(EngineObject.IsAlive(home));
        Assert.False(message.IsShowingMessage);
        Assert.Equal("1234", home.goldText!.text);
    }
}
