namespace BearLap.Engine;

/// <summary>
/// Position, rotation (degrees about z; the board is 2D) and scale of an object, relative to its parent.
/// </summary>
public class Transform : Component
{
    internal List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    // Every change of a transform's own place, turn, size or parent takes the next number of one
    // count shared by all transforms. A value worked out from a transform's world pose stays good
    // while no transform from it up to its root has a number above the count taken when it was
    // worked out (see ChainUnchangedSince).
    private static long _changeCount;
    private long _changedAt;

    private void Changed() => Changed(true);

    /// <summary>
    /// Stamps a change; the UI hears of it only when <paramref name="differs"/>, so code that writes
    /// the same place or scale every frame does not have its canvas laid out again each time.
    /// </summary>
    private void Changed(bool differs)
    {
        _changedAt = ++_changeCount;
        // Outside any canvas, with the answer still good, this is all the UI costs a transform.
        if (differs && (_uiCanvas != null || _uiCanvasAt != _hierarchyVersion)) MarkUI();
    }

    // The root canvas this transform lies under (null outside any), kept until the shape of some
    // hierarchy changes: a re-parenting, or a canvas added or removed, moves the shared version on.
    private static int _hierarchyVersion = 1;
    private Canvas? _uiCanvas;
    private int _uiCanvasAt;

    /// <summary>Forgets every transform's root canvas: a hierarchy changed shape or gained or lost a canvas.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref _hierarchyVersion);

    /// <summary>Tells the root canvas above (if any) that something it lays out or draws changed.</summary>
    internal void MarkUI() => UICanvas()?.MarkLayoutDirty(this);

    /// <summary>The topmost canvas from this transform up, or null.</summary>
    internal Canvas? UICanvas()
    {
        int v = _hierarchyVersion;
        if (_uiCanvasAt == v) return _uiCanvas;
        var found = _parent?.UICanvas();
        if (found == null && _gameObject != null)
        {
            var comps = _gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c._destroyed)
                {
                    found = c;
                    break;
                }
        }
        _uiCanvas = found;
        _uiCanvasAt = v;
        return found;
    }

    /// <summary>The current value of the shared change count, to stamp a value derived from world poses.</summary>
    internal static long ChangeStamp => _changeCount;

    /// <summary>Whether neither this transform nor any above it changed since <paramref name="stamp"/>.</summary>
    internal bool ChainUnchangedSince(long stamp)
    {
        for (var t = this; t != null; t = t._parent)
            if (t._changedAt > stamp) return false;
        return true;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> children => _children;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        MarkUI();
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 pos = position;
        float rot = eulerAngles.Z;
        Vector3 scale = lossyScale;
        MarkUI();
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        HierarchyChanged();
        Changed();
        if (worldPositionStays)
        {
            position = pos;
            var e = _localEuler;
            e.Z = rot - (newParent?.eulerAngles.Z ?? 0f);
            _localEuler = e;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Changed();
        }
        Runtime.Current.OnParentChanged(gameObject, wasActive);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            bool differs = _localPosition != value;
            _localPosition = value;
            Changed(differs);
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            bool differs = _localScale != value;
            _localScale = value;
            Changed(differs);
        }
    }

    /// <summary>Local rotation in degrees; only z turns a 2D object.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            bool differs = _localEuler != value;
            _localEuler = value;
            Changed(differs);
        }
    }

    public Vector3 eulerAngles
    {
        get
        {
            var e = _localEuler;
            if (_parent != null) e.Z += _parent.eulerAngles.Z;
            e.Z = Mathf.Repeat(e.Z, 360f);
            return e;
        }
        set
        {
            var e = value;
            if (_parent != null) e.Z -= _parent.eulerAngles.Z;
            bool differs = _localEuler != e;
            _localEuler = e;
            Changed(differs);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            var local = _parent == null ? value : _parent.InverseTransformPoint(value);
            bool differs = _localPosition != local;
            _localPosition = local;
            Changed(differs);
        }
    }

    /// <summary>The object's x axis in world space.</summary>
    public Vector3 right
    {
        get
        {
            float a = eulerAngles.Z * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
    }

    /// <summary>The object's y axis in world space.</summary>
    public Vector3 up
    {
        get
        {
            float a = eulerAngles.Z * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        }
    }

    /// <summary>Maps a point in this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t._parent)
        {
            p *= t._localScale;
            p = Rotate(p, t._localEuler.Z);
            p += t._localPosition;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= _localPosition;
        p = Rotate(p, -_localEuler.Z);
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));

        static float Div(float a, float b) => b == 0 ? 0 : a / b;
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float zDegrees)
    {
        var e = _localEuler;
        e.Z += zDegrees;
        bool differs = _localEuler != e;
        _localEuler = e;
        Changed(differs);
    }

    private static Vector3 Rotate(Vector3 p, float degrees)
    {
        if (degrees == 0) return p;
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
    }

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        // A member-wise copy would share the children list and the parent link.
        if (owner == null)
        {
            _children = new List<Transform>();
            _parent = null;
        }
        // A member-wise copy also carries the source's root canvas.
        _uiCanvas = null;
        _uiCanvasAt = 0;
        Changed();
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localEuler = src._localEuler;
        _localScale = src._localScale;
        Changed();
    }

    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        HierarchyChanged();
        child.Changed();
    }

    internal void DetachRaw()
    {
        MarkUI();
        _parent?._children.Remove(this);
        _parent = null;
        HierarchyChanged();
        Changed();
    }
}
