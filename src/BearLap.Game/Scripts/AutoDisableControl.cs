namespace BearLap.Game;

/// <summary>
/// Deactivates its object a fixed time of game time after each enabling; disabling it first
/// abandons the countdown, so every enabling starts afresh.
/// </summary>
public class AutoDisableControl : Behaviour
{
    public float destroyDelay = 1f;
    private CancellationTokenSource? cts;

    protected override void OnEnable()
    {
        cts = new CancellationTokenSource();
        DisableAfterDelay(cts.Token).Forget();
    }

    protected override void OnDisable()
    {
        if (cts == null) return;
        cts.Cancel();
        cts.Dispose();
        cts = null;
    }

    public async Task DisableAfterDelay(CancellationToken token)
    {
        try
        {
            await Awaitable.WaitForSecondsAsync(destroyDelay, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsAlive(this) && IsAlive(gameObject)) gameObject.SetActive(false);
    }
}
