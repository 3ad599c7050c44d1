namespace BearLap.Engine;

/// <summary>
/// An orthographic camera: world units, y up. <see cref="orthographicSize"/> is half the visible
/// height; the visible width follows the screen's aspect. Screen points are pixels, y up from the bottom.
/// </summary>
public class Camera : Behaviour
{
    private static Camera? _main;

    // A camera of an earlier run is never destroyed, so it would stay "alive" as the main camera.
    static Camera()
    {
        Runtime.RegisterRunReset(static () => _main = null);
    }

    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    public bool orthographic = true;
    public int depth;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            if (IsAlive(_main) && _main!.isActiveAndEnabled) return _main;
            _main = null;
            foreach (var c in FindObjectsOfType<Camera>())
                if (c.tag == "MainCamera") return _main = c;
            var any = FindObjectOfType<Camera>();
            return _main = any;
        }
    }

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float halfH = orthographicSize;
        float halfW = halfH * aspect;
        var p = transform.position;
        float wx = p.X + (screen.X / Screen.width * 2f - 1f) * halfW;
        float wy = p.Y + (screen.Y / Screen.height * 2f - 1f) * halfH;
        return new Vector3(wx, wy, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float halfH = orthographicSize;
        float halfW = halfH * aspect;
        var p = transform.position;
        float sx = ((world.X - p.X) / halfW + 1f) * 0.5f * Screen.width;
        float sy = ((world.Y - p.Y) / halfH + 1f) * 0.5f * Screen.height;
        return new Vector3(sx, sy, world.Z);
    }

    /// <summary>World (x, y) to screen pixels (y up), the same mapping as <see cref="WorldToScreenPoint"/>.</summary>
    public Matrix3x2 worldToScreenMatrix
    {
        get
        {
            float halfH = orthographicSize, halfW = halfH * aspect;
            var p = transform.position;
            float sx = Screen.width / (2f * halfW), sy = Screen.height / (2f * halfH);
            return new Matrix3x2(sx, 0, 0, sy, Screen.width * 0.5f - p.X * sx, Screen.height * 0.5f - p.Y * sy);
        }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldBounds
    {
        get
        {
            float halfH = orthographicSize, halfW = halfH * aspect;
            var p = transform.position;
            return new Rect(p.X - halfW, p.Y - halfH, halfW * 2, halfH * 2);
        }
    }
}
