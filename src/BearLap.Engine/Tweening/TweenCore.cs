namespace BearLap.Engine;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: settings, the run's clock and the data of
/// what it drives. A handle stays valid until its core is recycled (the version moves on), so a kept
/// handle of a finished tween can never steer a newer one.
/// </summary>
internal class TweenCore
{
    /// <summary>Slack when comparing accumulated frame steps with a length (a float step never sums exactly).</summary>
    internal const double TimeEpsilon = 1e-5;

    internal TweenSystem System = null!;
    internal int Version;
    internal SequenceCore? Parent;
    internal bool InList;
    // Creation order among the system's tweens, and whether it waits in the idle list (paused, or
    // finished and kept) instead of being looked at every frame.
    internal long Order;
    internal bool Idle;

    // Settings.
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Func<float, float>? Curve;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal object? Target;
    internal Action? OnPlayCb, OnStartCb, OnUpdateCb, OnCompleteCb, OnKillCb;

    // Run state.
    internal bool Killed, Playing, PlayPending, Started, StartupDone, Completed;
    internal double DelayElapsed, LoopTime;
    internal int LoopIndex;
    internal int RunId;
    internal int SkipFrame = -1;
    private TaskCompletionSource? _completion;

    // What it drives.
    internal TweenKind Kind;
    internal Delegate? Getter, Setter;
    internal Transform? Tr;
    internal IColorTarget? ColorTarget;
    internal Vector4 From, End;
    internal int Vibrato;
    internal float Elasticity, Randomness;
    internal bool Snapping, FadeOut, Beyond360;
    internal Vector3[]? Keys;
    internal int KeyCount;
    internal TweenPath? Path;
    internal Action? Callback;

    internal virtual bool IsSequence => false;

    internal bool IsLive => !Killed;

    /// <summary>Loops counted for a finite run; an endless tween plays one loop at a time.</summary>
    internal int FiniteLoops => Loops < 0 ? 1 : Math.Max(1, Loops);

    /// <summary>Length of the whole run without the delay (one loop for an endless tween).</summary>
    internal double FullDuration => (double)Duration * FiniteLoops;

    internal void Init(TweenSystem system, TweenKind kind, float duration)
    {
        System = system;
        Kind = kind;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Ease = IsSequence ? Ease.Linear : system.DefaultEase;
        Playing = true;
        PlayPending = true;
        SkipFrame = system.Ticking ? Time.frameCount : -1;
    }

    internal virtual void ResetForReuse()
    {
        Version++;
        Parent = null;
        InList = false;
        Idle = false;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Curve = null;
        Unscaled = false;
        AutoKill = true;
        Target = null;
        OnPlayCb = OnStartCb = OnUpdateCb = OnCompleteCb = OnKillCb = null;
        Killed = Playing = PlayPending = Started = StartupDone = Completed = false;
        DelayElapsed = LoopTime = 0;
        LoopIndex = 0;
        RunId = 0;
        SkipFrame = -1;
        _completion = null;
        Kind = TweenKind.None;
        Getter = Setter = null;
        Tr = null;
        ColorTarget = null;
        From = End = default;
        Vibrato = 0;
        Elasticity = Randomness = 0;
        Snapping = FadeOut = Beyond360 = false;
        KeyCount = 0;
        Path?.Clear();
        Callback = null;
    }

    // ------------------------------------------------------------------ top-level clock

    /// <summary>Advances a top-level tween by one frame's step of its own time.</summary>
    internal void Update(double dt)
    {
        if (Killed || !Playing || Completed) return;
        int run = RunId;
        if (!Started)
        {
            if (DelayElapsed < Delay)
            {
                DelayElapsed += dt;
                if (DelayElapsed + TimeEpsilon < Delay) return;
                dt = Math.Max(0, DelayElapsed - Delay);
                DelayElapsed = Delay;
            }
            if (PlayPending)
            {
                PlayPending = false;
                Fire(OnPlayCb);
                if (run != RunId || Killed || !Playing) return;
            }
            BeginRun();
            if (run != RunId || Killed || !Playing) return;
        }
        else if (PlayPending)
        {
            PlayPending = false;
            Fire(OnPlayCb);
            if (run != RunId || Killed || !Playing) return;
        }
        Advance(dt, run);
    }

    private void BeginRun()
    {
        Started = true;
        if (!StartupDone)
        {
            StartupDone = true;
            Startup();
        }
        Fire(OnStartCb);
    }

    private void Advance(double dt, int run)
    {
        bool finished = false;
        int fromLoop = LoopIndex;
        if (Duration <= 0)
        {
            finished = true;
            LoopIndex = FiniteLoops - 1;
            LoopTime = 0;
        }
        else
        {
            double pos = LoopTime + dt;
            if (Loops >= 0 && LoopIndex * (double)Duration + pos >= FullDuration - TimeEpsilon)
            {
                finished = true;
                LoopIndex = FiniteLoops - 1;
                LoopTime = Duration;
            }
            else
            {
                int n = (int)Math.Floor(pos / Duration);
                if (n > 0)
                {
                    LoopIndex += n;
                    pos -= n * (double)Duration;
                }
                LoopTime = pos;
            }
        }
        if (LoopIndex != fromLoop) OnLoopsCrossed(fromLoop, LoopIndex);
        if (run != RunId || Killed) return;
        ApplyAt(LoopIndex, finished ? 1.0 : (Duration <= 0 ? 1.0 : LoopTime / Duration));
        Fire(OnUpdateCb);
        if (finished && run == RunId && !Killed) Finish(run);
    }

    /// <summary>Applies the value for a point inside a loop (yoyo loops run backward on odd turns).</summary>
    internal void ApplyAt(int loopIndex, double loopFraction)
    {
        float t = (float)Math.Clamp(loopFraction, 0, 1);
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(t);
    }

    /// <summary>Called when a frame's step carries the clock into a later loop (sequences reset their items).</summary>
    protected virtual void OnLoopsCrossed(int fromLoop, int toLoop) { }

    private void Finish(int run)
    {
        Completed = true;
        Playing = false;
        // Waiters of this run are released even when a completion handler starts the next one.
        var waiters = TakeWaiters();
        Fire(OnCompleteCb);
        waiters?.TrySetResult();
        // A completion handler may restart the tween; then it lives on.
        if (run == RunId && !Killed && AutoKill && Parent == null) Kill(false);
    }

    // ------------------------------------------------------------------ control

    internal void Play()
    {
        if (Killed || Completed || Parent != null || Playing) return;
        Playing = true;
        PlayPending = true;
        if (System.Ticking) SkipFrame = Time.frameCount;
        if (Idle) System.Wake(this);
    }

    internal void Pause()
    {
        if (Killed || Parent != null) return;
        Playing = false;
        // The play event belongs to actually playing; a resume fires it again.
        PlayPending = false;
    }

    internal void Restart()
    {
        if (Killed || Parent != null) return;
        if (StartupDone) Rewind();
        LoopIndex = 0;
        LoopTime = 0;
        DelayElapsed = 0;
        Started = false;
        Completed = false;
        Playing = true;
        PlayPending = true;
        RunId++;
        if (System.Ticking) SkipFrame = Time.frameCount;
        if (Idle) System.Wake(this);
    }

    /// <summary>Jumps to the end of the run and fires the completion (an endless tween ends its current loop).</summary>
    internal void Complete()
    {
        if (Killed || Completed || Parent != null) return;
        int run = RunId;
        if (!Started)
        {
            DelayElapsed = Delay;
            if (PlayPending)
            {
                PlayPending = false;
                Fire(OnPlayCb);
                if (run != RunId || Killed || Completed) return;
            }
            BeginRun();
            if (run != RunId || Killed || Completed) return;
        }
        PlayPending = false;
        int fromLoop = LoopIndex;
        if (Loops >= 0) LoopIndex = FiniteLoops - 1;
        LoopTime = Duration;
        if (LoopIndex != fromLoop) OnLoopsCrossed(fromLoop, LoopIndex);
        if (run != RunId || Killed) return;
        ApplyAt(LoopIndex, 1.0);
        Fire(OnUpdateCb);
        if (run == RunId && !Killed) Finish(run);
    }

    internal void Kill(bool complete)
    {
        if (Killed) return;
        if (complete && !Completed)
        {
            if (Parent == null) Complete();
            if (Killed) return;
        }
        Killed = true;
        Playing = false;
        if (Idle) System.IdleChanged();
        KillChildren();
        Fire(OnKillCb);
        ReleaseWaiters();
    }

    protected virtual void KillChildren() { }

    // ------------------------------------------------------------------ completion wait

    internal Task WaitForCompletion(CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        if (Killed || Completed) return Task.CompletedTask;
        _completion ??= new TaskCompletionSource();
        var task = _completion.Task;
        return token.CanBeCanceled ? task.WaitAsync(token) : task;
    }

    private TaskCompletionSource? TakeWaiters()
    {
        var c = _completion;
        _completion = null;
        return c;
    }

    private void ReleaseWaiters() => TakeWaiters()?.TrySetResult();

    internal static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ------------------------------------------------------------------ inside a sequence

    /// <summary>
    /// Moves a tween that a sequence owns to <paramref name="localTime"/> seconds after its place in
    /// the sequence (its own delay included), firing its start and completion on the way forward.
    /// </summary>
    internal void GotoNested(double localTime, bool forward)
    {
        double t = localTime - Delay;
        if (t < 0)
        {
            if (!forward && StartupDone && Started)
            {
                ApplyAt(0, 0);
                Started = false;
                Completed = false;
            }
            return;
        }
        if (!Started)
        {
            if (!forward && !StartupDone) return;
            if (forward)
            {
                BeginRun();
                if (Killed) return;
            }
            else Started = true;
        }
        double full = FullDuration;
        bool atEnd = t >= full - TimeEpsilon;
        if (atEnd) t = full;
        int loop;
        double frac;
        if (Duration <= 0)
        {
            loop = FiniteLoops - 1;
            frac = 1;
        }
        else
        {
            loop = Math.Min((int)Math.Floor(t / Duration), FiniteLoops - 1);
            frac = (t - loop * (double)Duration) / Duration;
        }
        if (loop != LoopIndex) OnLoopsCrossed(LoopIndex, loop);
        LoopIndex = loop;
        LoopTime = frac * Duration;
        ApplyAt(loop, frac);
        Fire(OnUpdateCb);
        if (atEnd && forward && !Completed)
        {
            Completed = true;
            var waiters = TakeWaiters();
            Fire(OnCompleteCb);
            waiters?.TrySetResult();
        }
        else if (!atEnd)
        {
            Completed = false;
        }
    }

    /// <summary>Forgets a nested tween's progress so the sequence's next loop runs it afresh.</summary>
    internal void ResetNestedRun()
    {
        Started = false;
        Completed = false;
        LoopIndex = 0;
        LoopTime = 0;
    }

    // ------------------------------------------------------------------ values

    /// <summary>Puts what the tween drives back to its start, as a restart does.</summary>
    internal virtual void Rewind() => Apply(0f);

    /// <summary>Reads the start values when the run first starts (after the delay).</summary>
    protected virtual void Startup()
    {
        switch (Kind)
        {
            case TweenKind.Float: From = new Vector4(((Func<float>)Getter!)(), 0, 0, 0); break;
            case TweenKind.Vector2:
                {
                    var v = ((Func<Vector2>)Getter!)();
                    From = new Vector4(v.X, v.Y, 0, 0);
                    break;
                }
            case TweenKind.Vector3: From = new Vector4(((Func<Vector3>)Getter!)(), 0); break;
            case TweenKind.Color:
            case TweenKind.Alpha: From = ToVector(((Func<Color>)Getter!)()); break;
            case TweenKind.TargetColor:
            case TweenKind.TargetAlpha: From = ToVector(ColorTarget!.color); break;
            case TweenKind.Move:
            case TweenKind.MoveX:
            case TweenKind.MoveY: From = new Vector4(Tr!.position, 0); break;
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveX:
            case TweenKind.LocalMoveY:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition: From = new Vector4(Tr!.localPosition, 0); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale: From = new Vector4(Tr!.localScale, 0); break;
            case TweenKind.Rotate: From = new Vector4(Tr!.eulerAngles.Z, 0, 0, 0); break;
            case TweenKind.LocalRotate:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation: From = new Vector4(Tr!.localEulerAngles.Z, 0, 0, 0); break;
            case TweenKind.Path: From = new Vector4(Path!.Local ? Tr!.localPosition : Tr!.position, 0); break;
        }
        switch (Kind)
        {
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
                // The short way round unless asked to turn through the whole difference.
                if (!Beyond360) End.X = From.X + Mathf.DeltaAngle(From.X, End.X);
                break;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.PunchRotation:
                BuildPunchKeys(new Vector3(End.X, End.Y, End.Z));
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeScale:
            case TweenKind.ShakeRotation:
                BuildShakeKeys(new Vector3(End.X, End.Y, End.Z), Kind == TweenKind.ShakeRotation);
                break;
            case TweenKind.Path:
                Path!.Build(new Vector3(From.X, From.Y, From.Z));
                break;
        }
    }

    private float Eased(float t) => Curve != null ? Curve(t) : EaseFunctions.Evaluate(Ease, t);

    /// <summary>Drives the target to the value at progress <paramref name="t"/> (0..1 of one loop, before easing).</summary>
    internal virtual void Apply(float t)
    {
        if (Kind == TweenKind.None || Kind == TweenKind.Callback) return;
        float e = Eased(t);
        switch (Kind)
        {
            case TweenKind.Float:
                ((Action<float>)Setter!)(Lerp(From.X, End.X, e));
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(Lerp(From.X, End.X, e), Lerp(From.Y, End.Y, e)));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(Lerp3(e));
                break;
            case TweenKind.Color:
                ((Action<Color>)Setter!)(ToColor(Vector4.Lerp(From, End, e)));
                break;
            case TweenKind.Alpha:
                {
                    var c = ((Func<Color>)Getter!)();
                    c.a = Lerp(From.W, End.W, e);
                    ((Action<Color>)Setter!)(c);
                    break;
                }
            case TweenKind.TargetColor:
                ColorTarget!.color = ToColor(Vector4.Lerp(From, End, e));
                break;
            case TweenKind.TargetAlpha:
                {
                    var c = ColorTarget!.color;
                    c.a = Lerp(From.W, End.W, e);
                    ColorTarget.color = c;
                    break;
                }
            case TweenKind.Move: Tr!.position = Snap(Lerp3(e)); break;
            case TweenKind.LocalMove: Tr!.localPosition = Snap(Lerp3(e)); break;
            case TweenKind.MoveX:
                {
                    var p = Tr!.position;
                    p.X = Snap(Lerp(From.X, End.X, e));
                    Tr.position = p;
                    break;
                }
            case TweenKind.MoveY:
                {
                    var p = Tr!.position;
                    p.Y = Snap(Lerp(From.Y, End.Y, e));
                    Tr.position = p;
                    break;
                }
            case TweenKind.LocalMoveX:
                {
                    var p = Tr!.localPosition;
                    p.X = Snap(Lerp(From.X, End.X, e));
                    Tr.localPosition = p;
                    break;
                }
            case TweenKind.LocalMoveY:
                {
                    var p = Tr!.localPosition;
                    p.Y = Snap(Lerp(From.Y, End.Y, e));
                    Tr.localPosition = p;
                    break;
                }
            case TweenKind.Scale: Tr!.localScale = Lerp3(e); break;
            case TweenKind.Rotate:
                {
                    var r = Tr!.eulerAngles;
                    r.Z = Lerp(From.X, End.X, e);
                    Tr.eulerAngles = r;
                    break;
                }
            case TweenKind.LocalRotate:
                {
                    var r = Tr!.localEulerAngles;
                    r.Z = Lerp(From.X, End.X, e);
                    Tr.localEulerAngles = r;
                    break;
                }
            case TweenKind.PunchPosition:
                Tr!.localPosition = Snap(From3 + KeyAt(e, smooth: true));
                break;
            case TweenKind.PunchScale:
                Tr!.localScale = From3 + KeyAt(e, smooth: true);
                break;
            case TweenKind.PunchRotation:
                {
                    var r = Tr!.localEulerAngles;
                    r.Z = From.X + KeyAt(e, smooth: true).Z;
                    Tr.localEulerAngles = r;
                    break;
                }
            case TweenKind.ShakePosition:
                Tr!.localPosition = Snap(From3 + KeyAt(e, smooth: false));
                break;
            case TweenKind.ShakeScale:
                Tr!.localScale = From3 + KeyAt(e, smooth: false);
                break;
            case TweenKind.ShakeRotation:
                {
                    var r = Tr!.localEulerAngles;
                    r.Z = From.X + KeyAt(e, smooth: false).Z;
                    Tr.localEulerAngles = r;
                    break;
                }
            case TweenKind.Path:
                ApplyPath(e);
                break;
        }
    }

    private void ApplyPath(float e)
    {
        var path = Path!;
        path.Evaluate(e, out var point, out var heading);
        point = Snap(point);
        if (path.Local) Tr!.localPosition = point;
        else Tr!.position = point;
        if (path.OrientToPath && heading != Vector2.Zero)
        {
            // The object's x axis follows the way it travels.
            float angle = MathF.Atan2(heading.Y, heading.X) * Mathf.Rad2Deg;
            if (path.Local)
            {
                var r = Tr.localEulerAngles;
                r.Z = angle;
                Tr.localEulerAngles = r;
            }
            else
            {
                var r = Tr.eulerAngles;
                r.Z = angle;
                Tr.eulerAngles = r;
            }
        }
    }

    private Vector3 From3 => new(From.X, From.Y, From.Z);

    private Vector3 Lerp3(float e) => new(Lerp(From.X, End.X, e), Lerp(From.Y, End.Y, e), Lerp(From.Z, End.Z, e));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private float Snap(float v) => Snapping ? MathF.Round(v) : v;

    private Vector3 Snap(Vector3 v) => Snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ------------------------------------------------------------------ punch and shake key frames

    private Vector3 KeyAt(float e, bool smooth)
    {
        var keys = Keys;
        if (keys == null || KeyCount < 2) return Vector3.Zero;
        if (e <= 0f) return keys[0];
        if (e >= 1f) return keys[KeyCount - 1];
        float seg = e * (KeyCount - 1);
        int i = (int)seg;
        if (i >= KeyCount - 1) return keys[KeyCount - 1];
        float u = seg - i;
        if (smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(keys[i], keys[i + 1], u);
    }

    /// <summary>
    /// Makes room for the key frames when the tween is made, so its first play (perhaps long
    /// after, in the middle of a frame) allocates nothing. Pooled cores keep their buffers.
    /// </summary>
    internal void ReserveKeys(int count)
    {
        if (Keys == null || Keys.Length < count) Keys = new Vector3[Math.Max(count, 8)];
    }

    /// <summary>How many key frames a punch with this vibrato uses: the start, its swings and the rest.</summary>
    internal static int PunchKeyCount(int vibrato) => Math.Max(0, vibrato) + 3;

    /// <summary>How many key frames a shake of this vibrato and length uses.</summary>
    internal static int ShakeKeyCount(int vibrato, float duration) => Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration)) + 1;

    private Vector3[] KeyBuffer(int count)
    {
        if (Keys == null || Keys.Length < count) Keys = new Vector3[Math.Max(count, 8)];
        KeyCount = count;
        return Keys;
    }

    /// <summary>
    /// A punch swings out to the full strength, back past the start by the elasticity, and so on,
    /// each swing smaller, settling on the start: vibrato + 1 swings in all.
    /// </summary>
    private void BuildPunchKeys(Vector3 strength)
    {
        int swings = Math.Max(0, Vibrato) + 1;
        var keys = KeyBuffer(PunchKeyCount(Vibrato));
        float elasticity = Math.Clamp(Elasticity, 0f, 1f);
        keys[0] = Vector3.Zero;
        for (int k = 1; k <= swings; k++)
        {
            float amp = 1f - (k - 1) / (float)swings;
            float sign = (k & 1) == 1 ? 1f : -elasticity;
            keys[k] = strength * (amp * sign);
        }
        keys[swings + 1] = Vector3.Zero;
    }

    /// <summary>
    /// A shake jumps between random offsets, each roughly opposite the last (within the randomness
    /// in degrees), vibrato times a second, shrinking to nothing when it fades out, and ends at rest.
    /// Position and scale shake in the plane; rotation about z.
    /// </summary>
    private void BuildShakeKeys(Vector3 strength, bool rotation)
    {
        var random = System.Random;
        int segments = ShakeKeyCount(Vibrato, Duration) - 1;
        var keys = KeyBuffer(segments + 1);
        float spread = Math.Clamp(Randomness, 0f, 180f);
        double angle = random.NextDouble() * 360.0;
        keys[0] = Vector3.Zero;
        for (int i = 1; i < segments; i++)
        {
            float amp = FadeOut ? 1f - i / (float)segments : 1f;
            if (rotation)
            {
                float sign = (i & 1) == 1 ? 1f : -1f;
                float reach = 1f - (float)random.NextDouble() * (spread / 180f);
                keys[i] = new Vector3(0, 0, strength.Z * amp * sign * reach);
            }
            else
            {
                if (i > 1) angle += 180.0 + (random.NextDouble() * 2.0 - 1.0) * spread;
                double rad = angle * (Math.PI / 180.0);
                keys[i] = new Vector3((float)Math.Cos(rad) * strength.X * amp, (float)Math.Sin(rad) * strength.Y * amp, 0);
            }
        }
        keys[segments] = Vector3.Zero;
    }
}
