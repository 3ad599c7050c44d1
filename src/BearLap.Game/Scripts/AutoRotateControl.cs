namespace BearLap.Game;

/// <summary>Spins its object at a steady rate in unscaled time, so it keeps turning while the game is paused.</summary>
public class AutoRotateControl : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 speed = Vector3.Zero;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = e + speed * Time.unscaledDeltaTime;
    }
}
