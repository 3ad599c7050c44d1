namespace BearLap.Engine;

/// <summary>
/// The geometry of a path tween: the start point and the waypoints, joined straight or by a
/// Catmull-Rom curve, walked at an even speed (by arc length). Buffers are kept for reuse.
/// </summary>
internal sealed class TweenPath
{
    private const int SamplesPerSegment = 16;

    private Vector3[] _waypoints = new Vector3[8];
    private int _waypointCount;
    private Vector3[] _points = new Vector3[10];
    private int _pointCount;
    // Cumulative length at each sample along the path (one table for both kinds of path).
    private float[] _lengths = new float[64];
    private int _sampleCount;
    private float _total;

    public PathType Type;
    public bool Closed;
    public bool Local;
    public bool OrientToPath;

    public int WaypointCount => _waypointCount;

    public void Clear()
    {
        _waypointCount = 0;
        _pointCount = 0;
        _sampleCount = 0;
        _total = 0;
        Type = PathType.Linear;
        Closed = Local = OrientToPath = false;
    }

    public void SetWaypoints(ReadOnlySpan<Vector3> waypoints)
    {
        if (_waypoints.Length < waypoints.Length) _waypoints = new Vector3[waypoints.Length];
        waypoints.CopyTo(_waypoints);
        _waypointCount = waypoints.Length;
    }

    /// <summary>Sizes the buffers for the waypoints set, so laying the path out allocates nothing.</summary>
    public void Reserve()
    {
        int n = _waypointCount + 1 + (Closed ? 1 : 0);
        if (_points.Length < n) _points = new Vector3[n];
        int samples = Math.Max(0, n - 1) * (Type == PathType.Linear ? 1 : SamplesPerSegment) + 1;
        if (_lengths.Length < samples) _lengths = new float[samples];
    }

    /// <summary>Lays the path out from where the object stands when the run starts.</summary>
    public void Build(Vector3 start)
    {
        int n = _waypointCount + 1 + (Closed ? 1 : 0);
        if (_points.Length < n) _points = new Vector3[n];
        _points[0] = start;
        for (int i = 0; i < _waypointCount; i++) _points[i + 1] = _waypoints[i];
        if (Closed) _points[n - 1] = start;
        _pointCount = n;

        int segments = _pointCount - 1;
        int perSegment = Type == PathType.Linear ? 1 : SamplesPerSegment;
        _sampleCount = segments * perSegment + 1;
        if (_lengths.Length < _sampleCount) _lengths = new float[_sampleCount];
        _lengths[0] = 0;
        if (segments <= 0)
        {
            _total = 0;
            return;
        }
        var prev = _points[0];
        int s = 1;
        float total = 0;
        for (int seg = 0; seg < segments; seg++)
        {
            for (int k = 1; k <= perSegment; k++)
            {
                var p = PointOnSegment(seg, k / (float)perSegment);
                total += Vector3.Distance(prev, p);
                _lengths[s++] = total;
                prev = p;
            }
        }
        _total = total;
    }

    /// <summary>The point at a fraction of the path's length, and the way the path runs there (x, y).</summary>
    public void Evaluate(float fraction, out Vector3 point, out Vector2 heading)
    {
        heading = Vector2.Zero;
        if (_pointCount == 0)
        {
            point = Vector3.Zero;
            return;
        }
        if (_pointCount == 1 || _total <= 0f)
        {
            point = _points[0];
            return;
        }
        float f = Math.Clamp(fraction, 0f, 1f);
        float distance = f * _total;
        point = PointAtDistance(distance);
        // Look a little ahead (or behind at the very end) for the heading.
        float step = Math.Max(_total * 1e-3f, 1e-4f);
        Vector3 d = distance + step <= _total ? PointAtDistance(distance + step) - point : point - PointAtDistance(distance - step);
        heading = new Vector2(d.X, d.Y);
    }

    private Vector3 PointAtDistance(float distance)
    {
        int lo = 0, hi = _sampleCount - 1;
        if (distance <= 0) return _points[0];
        if (distance >= _total) return _points[_pointCount - 1];
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        float a = _lengths[lo], b = _lengths[hi];
        float u = b > a ? (distance - a) / (b - a) : 0f;
        int perSegment = Type == PathType.Linear ? 1 : SamplesPerSegment;
        float sample = lo + u;
        int seg = Math.Min((int)(sample / perSegment), _pointCount - 2);
        float local = (sample - seg * perSegment) / perSegment;
        return PointOnSegment(seg, local);
    }

    private Vector3 PointOnSegment(int seg, float t)
    {
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = ControlBefore(seg);
        var p3 = ControlAfter(seg + 1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 ControlBefore(int i)
    {
        if (i > 0) return _points[i - 1];
        // A closed loop's first point continues from its last leg; an open path mirrors its first leg.
        if (Closed && _pointCount > 2) return _points[_pointCount - 2];
        return 2f * _points[0] - _points[Math.Min(1, _pointCount - 1)];
    }

    private Vector3 ControlAfter(int i)
    {
        if (i < _pointCount - 1) return _points[i + 1];
        if (Closed && _pointCount > 2) return _points[1];
        return 2f * _points[i] - _points[Math.Max(0, i - 1)];
    }
}
