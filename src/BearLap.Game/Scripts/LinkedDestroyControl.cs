namespace BearLap.Game;

/// <summary>
/// Takes a second object with it when its own object goes: a world piece and its labels on the
/// screen canvas, which cannot share a parent.
/// </summary>
public class LinkedDestroyControl : Behaviour
{
    public GameObject? other;

    protected override void OnDestroy()
    {
        if (other != null && IsAlive(other)) Destroy(other);
    }
}
