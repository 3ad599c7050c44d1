namespace BearLap.Game;

/// <summary>One palette colour of a level file: four channels from 0 to 1.</summary>
public class SerializableColor
{
    public float r;
    public float g;
    public float b;
    public float a = 1f;

    public SerializableColor() { }

    public SerializableColor(Color c)
    {
        r = c.r;
        g = c.g;
        b = c.b;
        a = c.a;
    }

    public Color ToColor() => new(r, g, b, a);
}
