using BearLap.Engine;

namespace BearLap.Platform.Review;

/// <summary>
/// The in-app review on the desktop: a request gives a ticket at the next frame, the launch shows a
/// small dialog that the player answers with "Rate" or "Not now". The launch ends without an error
/// either way, as a real review service never tells the game what the player chose; the choice is
/// kept in <see cref="Outcomes"/>. Tests can make either operation fail, answer after a delay in
/// real time or never answer, and can skip the dialog.
/// </summary>
public sealed class DesktopReviewService
{
    private readonly List<DesktopReviewOutcome> _outcomes = new();
    private int _nextTicket;

    /// <summary>The error the requests end with (none by default).</summary>
    public ReviewErrorCode RequestError { get; set; }

    /// <summary>The error the launches end with (none by default); a failed launch shows no dialog.</summary>
    public ReviewErrorCode LaunchError { get; set; }

    /// <summary>Real seconds before an operation ends.</summary>
    public float AnswerDelaySeconds { get; set; }

    /// <summary>When set, no operation ever ends.</summary>
    public bool NeverAnswer { get; set; }

    /// <summary>When cleared, a launch ends at once without a dialog.</summary>
    public bool ShowDialog { get; set; } = true;

    public int Requests { get; private set; }
    public int Launches { get; private set; }

    /// <summary>The open review dialog, or null.</summary>
    public SystemDialog? Dialog { get; private set; }

    /// <summary>The player's answers to the dialogs, in order.</summary>
    public IReadOnlyList<DesktopReviewOutcome> Outcomes => _outcomes;

    internal ReviewOperation<ReviewTicket> Request()
    {
        Requests++;
        var op = new ReviewOperation<ReviewTicket>();
        var error = RequestError;
        int id = ++_nextTicket;
        Answer(() => op.Complete(error, error == ReviewErrorCode.NoError ? new ReviewTicket(id) : null));
        return op;
    }

    internal ReviewOperation Launch(ReviewTicket? ticket)
    {
        Launches++;
        var op = new ReviewOperation();
        if (ticket == null || ticket.used)
        {
            Answer(() => op.Complete(ReviewErrorCode.InvalidRequest));
            return op;
        }
        ticket.used = true;
        var error = LaunchError;
        if (error != ReviewErrorCode.NoError || !ShowDialog)
        {
            Answer(() => op.Complete(error));
            return op;
        }
        Answer(() =>
        {
            var dialog = SystemDialog.Show("ReviewDialog", "Enjoying the game?", "Tell others what you think with a rating.",
                ("Not now", () => Close(op, DesktopReviewOutcome.NotNow)),
                ("Rate", () => Close(op, DesktopReviewOutcome.Rated)));
            dialog.onDismissed = () => Close(op, DesktopReviewOutcome.Dismissed);
            Dialog = dialog;
        });
        return op;
    }

    private void Close(ReviewOperation op, DesktopReviewOutcome outcome)
    {
        if (op.IsDone) return;
        Dialog = null;
        _outcomes.Add(outcome);
        op.Complete(ReviewErrorCode.NoError);
    }

    // Operations end through the frame loop, never inside the call that started them.
    private void Answer(Action end)
    {
        if (NeverAnswer) return;
        MainThreadDispatcher.EnqueueAfter(AnswerDelaySeconds, end);
    }
}
