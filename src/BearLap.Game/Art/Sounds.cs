namespace BearLap.Game;

/// <summary>
/// The game's sound effects, synthesised at first use so the game ships no sound files.
/// Each is a resource under "Sounds/"; <see cref="Register"/> makes them loadable.
/// </summary>
public static class Sounds
{
    public const string Pop = "Sounds/pop";         // a bear's shot hitting a brick
    public const string Click = "Sounds/click";     // a bear selected
    public const string Jingle = "Sounds/jingle";   // a key unlocking a bear
    public const string Whoosh = "Sounds/whoosh";   // the bomb's launch, the super bear coming and going
    public const string Chime = "Sounds/chime";     // a level won, a power-up used
    public const string Coin = "Sounds/coin";       // a gold coin landing on the counter
    public const string Boom = "Sounds/boom";       // the bomb's explosion
    public const string Laser = "Sounds/laser";     // the super bear's lasers, made to loop seamlessly

    public const int Rate = 44100;

    public static void Register()
    {
        Resources.Register(Pop, MakePop);
        Resources.Register(Click, MakeClick);
        Resources.Register(Jingle, MakeJingle);
        Resources.Register(Whoosh, MakeWhoosh);
        Resources.Register(Chime, MakeChime);
        Resources.Register(Coin, MakeCoin);
        Resources.Register(Boom, MakeBoom);
        Resources.Register(Laser, MakeLaser);
    }

    /// <summary>A registered sound, for references that must be set: an unregistered one stops the build loudly.</summary>
    public static AudioClip Clip(string path) =>
        Resources.Load<AudioClip>(path) ?? throw new InvalidOperationException($"the sound '{path}' is not registered");

    /// <summary>A soft, round hit: a sine falling from 900 to 250 Hz over 90 ms.</summary>
    internal static AudioClip MakePop()
    {
        var s = Buffer(0.09);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 250 + 650 * Math.Exp(-t * 40);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)(0.7 * Math.Sin(phase) * Math.Exp(-t * 35));
        }
        return Finish("pop", s, 0.7f);
    }

    /// <summary>A short tick: a 2.2 kHz blip over a burst of noise, 35 ms.</summary>
    internal static AudioClip MakeClick()
    {
        var s = Buffer(0.035);
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Exp(-t * 160);
            s[i] = (float)(env * (0.45 * Math.Sin(2 * Math.PI * 2200 * t) + 0.25 * noise.Next()));
        }
        return Finish("click", s, 0.5f);
    }

    /// <summary>Three bright bell notes going up (E6, G6, C7).</summary>
    internal static AudioClip MakeJingle()
    {
        var s = Buffer(0.5);
        double[] notes = [1318.5, 1568.0, 2093.0];
        for (int n = 0; n < notes.Length; n++) AddBell(s, n * 0.09, notes[n], 0.35, 9);
        return Finish("jingle", s, 0.6f);
    }

    /// <summary>Air rushing past: noise through a sweeping low-pass, rising and falling over 0.45 s.</summary>
    internal static AudioClip MakeWhoosh()
    {
        var s = Buffer(0.45);
        var noise = new Noise(11);
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = (double)i / s.Length;
            double cutoff = 300 + 2500 * Math.Sin(Math.PI * x);
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
            low += a * (noise.Next() - low);
            s[i] = (float)(1.6 * low * Math.Sin(Math.PI * x));
        }
        return Finish("whoosh", s, 0.6f);
    }

    /// <summary>A rising major arpeggio (C5 E5 G5 C6) that rings out, about a second.</summary>
    internal static AudioClip MakeChime()
    {
        var s = Buffer(1.1);
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (int n = 0; n < notes.Length; n++) AddBell(s, n * 0.11, notes[n], 0.28, 4);
        return Finish("chime", s, 0.7f);
    }

    /// <summary>The classic two-step coin: B5 then a longer E6.</summary>
    internal static AudioClip MakeCoin()
    {
        var s = Buffer(0.3);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = t < 0.06 ? 987.77 : 1318.5;
            double env = t < 0.06 ? 1 : Math.Exp(-(t - 0.06) * 12);
            // A soft square: odd harmonics falling off.
            double w = Math.Sin(2 * Math.PI * f * t) + Math.Sin(6 * Math.PI * f * t) / 3 + Math.Sin(10 * Math.PI * f * t) / 5;
            s[i] = (float)(0.22 * w * env);
        }
        return Finish("coin", s, 0.5f);
    }

    /// <summary>A deep thump with rumble: a falling low sine under low-passed noise, 0.7 s.</summary>
    internal static AudioClip MakeBoom()
    {
        var s = Buffer(0.7);
        var noise = new Noise(23);
        double low = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            low += 0.04 * (noise.Next() - low);
            phase += 2 * Math.PI * (45 + 70 * Math.Exp(-t * 12)) / Rate;
            s[i] = (float)(Math.Exp(-t * 6) * (0.6 * Math.Sin(phase) + 2.2 * low));
        }
        return Finish("boom", s, 0.9f);
    }

    /// <summary>
    /// A buzzing beam, 0.5 s that loops without a seam: every partial and the wobble complete a
    /// whole number of cycles in the clip, and it has no fade.
    /// </summary>
    internal static AudioClip MakeLaser()
    {
        var s = Buffer(0.5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double wobble = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 8 * t);
            double w = Math.Sin(2 * Math.PI * 440 * t) + 0.5 * Math.Sin(2 * Math.PI * 880 * t) + 0.25 * Math.Sin(2 * Math.PI * 1320 * t);
            s[i] = (float)(0.22 * wobble * w);
        }
        return AudioClip.Create("laser", s, 1, Rate);
    }

    private static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>Adds a struck-bell note: fundamental plus a quieter octave, decaying.</summary>
    private static void AddBell(float[] s, double start, double freq, double gain, double decay)
    {
        int from = (int)(start * Rate);
        for (int i = from; i < s.Length; i++)
        {
            double t = (double)(i - from) / Rate;
            double env = Math.Exp(-t * decay) * Math.Min(1, t * 500);
            s[i] += (float)(gain * env * (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t)));
        }
    }

    /// <summary>Scaled to its loudness, with short fades at both ends (no click on start or stop).</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = Math.Max(max, Math.Abs(x));
        if (max > 0)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        int fade = Math.Min(s.Length / 4, Rate / 500);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
        return AudioClip.Create(name, s, 1, Rate);
    }

    /// <summary>White noise from a fixed seed, so every run synthesises the same sounds.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
