namespace BearLap.Engine;

/// <summary>
/// The scene's global light. At intensity 1 the world is drawn as it is; lower intensities darken it
/// (drawn as a darkening overlay above the world and below the UI). The first enabled light counts.
/// </summary>
public sealed class Light2D : Behaviour
{
    public float intensity = 1f;
    public Color color = Color.white;

    internal override void InternalAwake() => RenderWorld.Current.AddLight(this);

    internal override void InternalDestroy() => RenderWorld.Current.RemoveLight(this);

    /// <summary>The light that darkens the world this frame, or null for full light.</summary>
    public static Light2D? global => RenderWorld.Current.GlobalLight;

    /// <summary>The colour the world is multiplied by (white for full light).</summary>
    public Color effectiveColor
    {
        get
        {
            float k = Mathf.Clamp01(intensity);
            return new Color(Mathf.Clamp01(color.r) * k, Mathf.Clamp01(color.g) * k, Mathf.Clamp01(color.b) * k, 1f);
        }
    }
}
