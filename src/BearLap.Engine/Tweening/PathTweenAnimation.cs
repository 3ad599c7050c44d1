using System.Runtime.InteropServices;

namespace BearLap.Engine;

/// <summary>
/// A path tween set up in a template: the object travels from where it stands when a run starts
/// through <see cref="waypoints"/> (and back to that start when <see cref="closed"/>), with the
/// timing and events of <see cref="TweenComponent"/>. A restart puts it back on the path's start.
/// </summary>
public class PathTweenAnimation : TweenComponent
{
    public List<Vector3> waypoints = new();
    public PathType pathType = PathType.Linear;
    public bool closed;
    /// <summary>Waypoints in the parent's space (else world positions).</summary>
    public bool local;
    /// <summary>Turns the object's x axis to the way it travels.</summary>
    public bool orientToPath;

    public PathTweenAnimation()
    {
        ease = Ease.Linear;
    }

    protected override Tween? CreateTween()
    {
        if (waypoints.Count == 0)
        {
            Debug.LogError($"PathTweenAnimation on '{name}': the path has no waypoints.");
            return null;
        }
        return transform.PathTo(CollectionsMarshal.AsSpan(waypoints), duration, pathType, local, closed, orientToPath);
    }
}
