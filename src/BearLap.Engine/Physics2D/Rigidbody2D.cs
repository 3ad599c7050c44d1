namespace BearLap.Engine;

/// <summary>
/// A body that the colliders of its object and of its children belong to. Only its switch matters
/// here: with <see cref="simulated"/> off, those colliders take no part in any query.
/// </summary>
public class Rigidbody2D : Component
{
    public bool simulated = true;
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }
}
