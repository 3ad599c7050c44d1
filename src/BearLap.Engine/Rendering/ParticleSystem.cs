namespace BearLap.Engine;

/// <summary>
/// Short bursts of dots that fly out from the object's position and fade over their lifetime.
/// <see cref="Play"/> emits <see cref="MainModule.burstCount"/> dots; <see cref="Emit"/> emits any number.
/// Dots live in world space, so moving the object afterwards leaves the flying dots where they are.
/// </summary>
public class ParticleSystem : Renderer
{
    private MainModule _main = new();
    private ShapeModule _shape = new();

    [NonSerialized] private List<Particle> _particles = new();
    [NonSerialized] private Random _random = new();
    [NonSerialized] private bool _playing;

    /// <summary>Emits a burst when the object first becomes active.</summary>
    public bool playOnAwake;

    public MainModule main => _main;
    public ShapeModule shape => _shape;

    public bool isPlaying => _playing && _particles.Count > 0;
    public bool isEmitting => _playing;
    public int particleCount => _particles.Count;

    /// <summary>Emits one burst at the object's position.</summary>
    public void Play()
    {
        _playing = true;
        Emit(_main.burstCount);
    }

    /// <summary>Stops and removes every dot.</summary>
    public void Stop()
    {
        _playing = false;
        _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> dots now, at the object's position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        _playing = true;
        var origin = transform.position;
        float baseAngle = transform.eulerAngles.Z;
        for (int i = 0; i < count && _particles.Count < _main.maxParticles; i++)
        {
            float spread = _shape.angle;
            float a = (baseAngle + (spread >= 360f ? (float)_random.NextDouble() * 360f : ((float)_random.NextDouble() - 0.5f) * spread)) * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float speed = _main.startSpeed * (1f - _main.speedRandomness * (float)_random.NextDouble());
            _particles.Add(new Particle
            {
                position = origin + dir * _shape.radius * (float)_random.NextDouble(),
                velocity = dir * speed,
                color = _main.startColor,
                size = _main.startSize,
                lifetime = Math.Max(1e-4f, _main.startLifetime),
                age = 0f,
            });
        }
    }

    /// <summary>The live dots, for drawing.</summary>
    internal List<Particle> Particles => _particles;

    internal void Simulate()
    {
        if (_particles.Count == 0) return;
        float dt = _main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0) return;
        var gravity = new Vector3(0, -_main.gravity * dt, 0);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        ReserveBurst();
        if (playOnAwake) Play();
    }

    // Dots the effect has room for up front, beyond one burst (see Reserve).
    private int _room;

    /// <summary>
    /// Makes room for this many live dots now (never more than <see cref="MainModule.maxParticles"/>),
    /// for an effect whose bursts overlap in play: it then never grows while it plays.
    /// </summary>
    public void Reserve(int dots)
    {
        _room = Math.Max(_room, dots);
        ReserveBurst();
    }

    // Room for one burst (or what was reserved) when the effect is made, so its bursts in play allocate nothing.
    private void ReserveBurst() => _particles.EnsureCapacity(Math.Clamp(Math.Max(_main.burstCount, _room), 0, Math.Max(0, _main.maxParticles)));

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        if (owner == null)
        {
            // A copy starts with no dots of its own.
            _particles = new List<Particle>();
            ReserveBurst();
            _random = new Random();
            _playing = false;
        }
    }

    /// <summary>One dot in flight.</summary>
    internal struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public Color color;
        public float size;
        public float lifetime;
        public float age;

        /// <summary>Fades from full to nothing over the lifetime.</summary>
        public readonly Color CurrentColor
        {
            get
            {
                var c = color;
                c.a *= 1f - age / lifetime;
                return c;
            }
        }
    }

    /// <summary>What each new dot starts with.</summary>
    [Serializable]
    public sealed class MainModule
    {
        public Color startColor = Color.white;

        /// <summary>Diameter in world units.</summary>
        public float startSize = 0.1f;

        /// <summary>Seconds a dot lives.</summary>
        public float startLifetime = 0.5f;

        /// <summary>World units per second.</summary>
        public float startSpeed = 2f;

        /// <summary>0: every dot at full speed; 1: speeds spread down to 0.</summary>
        public float speedRandomness = 0.5f;

        /// <summary>Downward pull in world units per second squared.</summary>
        public float gravity;

        /// <summary>Dots emitted by <see cref="Play"/>.</summary>
        public int burstCount = 10;

        public int maxParticles = 1000;

        /// <summary>Dots keep moving while the game's time scale is 0.</summary>
        public bool useUnscaledTime;
    }

    /// <summary>Where dots start and which way they go.</summary>
    [Serializable]
    public sealed class ShapeModule
    {
        /// <summary>Spread in degrees around the object's x axis; 360 sends dots every way.</summary>
        public float angle = 360f;

        /// <summary>Dots start up to this far from the position.</summary>
        public float radius;
    }
}
