using BearLap.Engine;

namespace BearLap.Platform.Cloud;

/// <summary>
/// Google sign-in on the desktop, where there is no Java plug-in: a small account chooser dialog
/// offers the local account (no password, no network). Choosing it issues an ID token that the
/// desktop cloud authentication accepts; backing out reports the platform's cancel code. Results
/// come back to the receiver on the main thread in a later frame, like the plug-in's messages.
/// </summary>
public sealed class DesktopGoogleAccountChooser : IGoogleSignInPlugin
{
    public const string DialogName = "GoogleAccountChooser";
    public const string ContinueLabel = "Continue";
    public const string CancelLabel = "Cancel";
    public const string CancelError = "12501: SIGN_IN_CANCELLED";
    public const string FailError = "8: INTERNAL_ERROR the account chooser could not be opened";

    private static ChooserAnswer _signInAnswer;
    private static CloudAnswer _signOutAnswer;
    private static LocalAccount _account = DefaultAccount;
    private static readonly List<Action<ChooserAnswer>> Held = new();

    private readonly IGoogleSignInReceiver _receiver;

    static DesktopGoogleAccountChooser()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _signInAnswer = ChooserAnswer.Ask;
            _signOutAnswer = CloudAnswer.Succeed;
            _account = DefaultAccount;
            lock (Held) Held.Clear();
        });
    }

    public DesktopGoogleAccountChooser(IGoogleSignInReceiver receiver) =>
        _receiver = receiver ?? throw new ArgumentNullException(nameof(receiver));

    public static LocalAccount DefaultAccount => new("desktop-player", "Desktop Player", "player@localhost");

    /// <summary>How the next sign-ins are answered (the dialog by default).</summary>
    public static ChooserAnswer SignInAnswer
    {
        get => _signInAnswer;
        set => _signInAnswer = value;
    }

    /// <summary>How the next sign-outs are answered (succeed, fail or hold; cancel counts as fail).</summary>
    public static CloudAnswer SignOutAnswer
    {
        get => _signOutAnswer;
        set => _signOutAnswer = value;
    }

    /// <summary>The account the chooser offers.</summary>
    public static LocalAccount Account
    {
        get => _account;
        set => _account = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int HeldRequests
    {
        get { lock (Held) return Held.Count; }
    }

    /// <summary>Answers every held sign-in (Ask shows the dialog for each).</summary>
    public static void ReleaseHeld(ChooserAnswer answer)
    {
        if (answer == ChooserAnswer.Hold) return;
        List<Action<ChooserAnswer>> held;
        lock (Held)
        {
            held = new List<Action<ChooserAnswer>>(Held);
            Held.Clear();
        }
        foreach (var a in held) a(answer);
    }

    public void SignIn()
    {
        var answer = _signInAnswer;
        if (answer == ChooserAnswer.Hold)
        {
            lock (Held) Held.Add(Answer);
            return;
        }
        Answer(answer);
    }

    public void SignOut()
    {
        switch (_signOutAnswer)
        {
            case CloudAnswer.Hold:
                return;
            case CloudAnswer.Succeed:
                Deliver(r => r.OnGoogleSignOutSuccess());
                return;
            default:
                Deliver(r => r.OnGoogleSignOutFailed("8: INTERNAL_ERROR sign-out failed"));
                return;
        }
    }

    private void Answer(ChooserAnswer answer)
    {
        switch (answer)
        {
            case ChooserAnswer.Choose:
                Choose();
                return;
            case ChooserAnswer.Cancel:
                Deliver(r => r.OnGoogleSignInFailed(CancelError));
                return;
            case ChooserAnswer.Fail:
                Deliver(r => r.OnGoogleSignInFailed(FailError));
                return;
            default:
                MainThreadDispatcher.Enqueue(ShowDialog);
                return;
        }
    }

    private void ShowDialog()
    {
        var account = _account;
        var dialog = SystemDialog.Show(DialogName, "Choose an account",
            "Sign in with Google as " + account.DisplayName + " (" + account.Email + ")",
            (CancelLabel, () => Deliver(r => r.OnGoogleSignInFailed(CancelError))),
            (ContinueLabel, Choose));
        // A chooser closed without a choice is a cancel, as on the phone.
        dialog.onDismissed = () => Deliver(r => r.OnGoogleSignInFailed(CancelError));
    }

    private void Choose()
    {
        var token = DesktopIdTokens.Issue("google.com", _account);
        Deliver(r => r.OnGoogleSignInSuccess(token));
    }

    /// <summary>A receiver that is gone by then gets nothing, as a destroyed object gets no message.</summary>
    private void Deliver(Action<IGoogleSignInReceiver> message) =>
        MainThreadDispatcher.Enqueue(() =>
        {
            if (_receiver is EngineObject o && !EngineObject.IsAlive(o)) return;
            message(_receiver);
        });
}
