namespace BearLap.Game;

/// <summary>Shakes the object it sits on (the in-game camera), in unscaled time so it runs while the game is paused.</summary>
public class CameraShake : Behaviour
{
    /// <summary>Shakes for <paramref name="duration"/> seconds; completes once the shake and a short pause after it are over.</summary>
    public async Task Shake(float amount, float duration)
    {
        var tween = transform.ShakePosition(duration, new Vector3(amount, amount, amount), 20, 90f, false, true)
            .SetUnscaled(true);
        await tween.WaitForCompletion(destroyCancellationToken);
        await Awaitable.WaitForSecondsRealtimeAsync(0.2f, destroyCancellationToken);
    }
}
