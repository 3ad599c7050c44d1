namespace BearLap.Engine;

/// <summary>
/// A rim of another colour round the letters of the text on the same object, drawn under them:
/// light letters stay readable on a light or busy picture.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>How far the rim reaches out from the letters, in canvas units along each axis.</summary>
    public Vector2 effectDistance = new(1f, -1f);
}
