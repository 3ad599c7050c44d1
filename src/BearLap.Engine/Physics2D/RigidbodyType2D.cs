namespace BearLap.Engine;

/// <summary>The kind of a body. Nothing is simulated dynamically; the kind is kept for the game's set-up.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
