using BearLap.Engine;
using System.Security.Cryptography;

namespace BearLap.Platform.Cloud;

/// <summary>
/// Push messaging on the desktop: one token made on first request and kept in the data folder, handed
/// out from a worker thread as the real service does; new tokens and messages are injected and
/// announced on the main thread.
/// </summary>
public sealed class DesktopCloudMessaging : ICloudMessaging
{
    public const string TokenFileName = "push_token.txt";

    private readonly object _gate = new();
    private readonly List<TaskCompletionSource<string>> _held = new();

    public event EventHandler<CloudTokenReceivedEventArgs>? TokenReceived;

    public event EventHandler<CloudMessageReceivedEventArgs>? MessageReceived;

    /// <summary>How the next token requests are answered.</summary>
    public TokenRequestOutcome Outcome { get; set; } = TokenRequestOutcome.Token;

    /// <summary>Requests answered so far, and the threads that answered them (for tests).</summary>
    public int AnsweredRequests { get; private set; }

    public int LastAnswerThreadId { get; private set; }

    public int HeldRequests
    {
        get { lock (_gate) return _held.Count; }
    }

    private static string TokenPath => Path.Combine(Application.persistentDataPath, TokenFileName);

    public Task<string> GetTokenAsync()
    {
        // Continuations that ask to run synchronously run on the answering worker thread.
        var tcs = new TaskCompletionSource<string>();
        if (Outcome == TokenRequestOutcome.Hold)
        {
            lock (_gate) _held.Add(tcs);
            return tcs.Task;
        }
        AnswerLater(tcs, Outcome);
        return tcs.Task;
    }

    /// <summary>Answers every held request from a worker thread.</summary>
    public void AnswerHeld(TokenRequestOutcome outcome)
    {
        List<TaskCompletionSource<string>> held;
        lock (_gate)
        {
            held = new List<TaskCompletionSource<string>>(_held);
            _held.Clear();
        }
        foreach (var tcs in held) AnswerLater(tcs, outcome);
    }

    /// <summary>The service issues a new token: it is kept and announced on the main thread.</summary>
    public void RefreshToken(string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        lock (_gate) WriteToken(token);
        MainThreadDispatcher.Enqueue(() => TokenReceived?.Invoke(this, new CloudTokenReceivedEventArgs(token)));
    }

    /// <summary>A message arrives while the game runs: announced on the main thread.</summary>
    public void InjectMessage(CloudMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MainThreadDispatcher.Enqueue(() => MessageReceived?.Invoke(this, new CloudMessageReceivedEventArgs(message)));
    }

    /// <summary>The kept token, made on first use.</summary>
    public string CurrentToken()
    {
        lock (_gate)
        {
            var path = TokenPath;
            try
            {
                if (File.Exists(path))
                {
                    var kept = BoundedFile.ReadAllText(path, BoundedFile.IdBytes).Trim();
                    if (kept.Length > 0) return kept;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("[CloudMessaging] the kept token could not be read, a new one is made: " + e.Message);
            }
            var token = "desktop-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            WriteToken(token);
            return token;
        }
    }

    private static void WriteToken(string token)
    {
        // Through a temporary file: whatever stood in the token's place (a pipe even) is replaced, not written into.
        AtomicFile.WriteAllText(TokenPath, token);
    }

    /// <summary>Answers from a worker thread; the headless host waits for it like for a network reply.</summary>
    private void AnswerLater(TaskCompletionSource<string> tcs, TokenRequestOutcome outcome)
    {
        var context = MainThreadDispatcher.Context;
        context.BeginExternal();
        Task.Run(() =>
        {
            try { Answer(tcs, outcome); }
            finally { context.EndExternal(); }
        });
    }

    private void Answer(TaskCompletionSource<string> tcs, TokenRequestOutcome outcome)
    {
        lock (_gate)
        {
            AnsweredRequests++;
            LastAnswerThreadId = Environment.CurrentManagedThreadId;
        }
        switch (outcome)
        {
            case TokenRequestOutcome.Empty:
                tcs.TrySetResult("");
                break;
            case TokenRequestOutcome.Fail:
                tcs.TrySetException(new InvalidOperationException("Push token request failed"));
                break;
            case TokenRequestOutcome.Cancel:
                tcs.TrySetCanceled();
                break;
            default:
                try { tcs.TrySetResult(CurrentToken()); }
                catch (Exception e) { tcs.TrySetException(e); }
                break;
        }
    }
}
