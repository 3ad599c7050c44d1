namespace BearLap.Engine;

/// <summary>Rays from a camera for the physics queries.</summary>
public static class CameraRayExtensions
{
    /// <summary>
    /// The ray from the camera through a screen point (pixels, y up): it starts at the camera's depth
    /// on the world point under the screen point and runs along +z, the way the camera looks.
    /// </summary>
    public static Ray ScreenPointToRay(this Camera camera, Vector3 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float z = camera.transform.position.Z;
        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, z));
        return new Ray(new Vector3(w.X, w.Y, z), Vector3.UnitZ);
    }

    public static Ray ScreenPointToRay(this Camera camera, Vector2 screenPoint) =>
        ScreenPointToRay(camera, new Vector3(screenPoint, 0));
}
