using System.Collections.Concurrent;
using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The store's full-colour icons: the five power-ups "PowerUpIcons/PU1" to "PU5" (the power-up
/// bar's drawings, coloured in so they read on an offer card without a difficulty tint), the heart
/// of unlimited lives and the crossed-out ad of the ad-free option. Drawn once per process.
/// </summary>
public static class PowerUpIconArt
{
    public const string Folder = "PowerUpIcons/PU";

    private static readonly ArtCache Sprites = new();

    /// <summary>The colour each power-up's plate takes in the store.</summary>
    public static Color PlateColor(PowerupType type) => type switch
    {
        PowerupType.ADD_CARRIER_CARD => new Color(0.45f, 0.70f, 1f),
        PowerupType.SELECT_ANY_TO_SPAWN => new Color(0.75f, 0.55f, 1f),
        PowerupType.SUFFLE_BEAR => new Color(0.45f, 0.88f, 0.50f),
        PowerupType.SUPER_BEAR => new Color(1f, 0.70f, 0.30f),
        PowerupType.BOMB => new Color(1f, 0.50f, 0.45f),
        _ => Color.white,
    };

    public static string IconPath(int powerupNumber) => Folder + powerupNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the five power-up icons loadable by their resource paths.</summary>
    public static void Register()
    {
        for (int n = 1; n <= 5; n++)
        {
            var type = (PowerupType)n;
            if (!Resources.IsRegistered(IconPath(n))) Resources.Register(IconPath(n), () => Icon(type));
        }
    }

    /// <summary>A power-up's store icon: the bar's pale drawing with its plate coloured in.</summary>
    public static Sprite Icon(PowerupType type) => Cached("storePowerupIcon_" + type, () =>
    {
        var pic = PowerupArt.DrawIcon(type);
        var tint = PlateColor(type);
        // The pale plate multiplies to the power-up's colour; the dark drawing stays dark, and the
        // star's own yellow is kept where it is brighter than the plate.
        for (int y = 0; y < pic.height; y++)
            for (int x = 0; x < pic.width; x++)
            {
                var c = pic.GetPixel(x, y);
                if (c.a <= 0f) continue;
                bool pale = c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
                if (pale) pic.SetPixel(x, y, new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a));
            }
        return GameArt.Make(pic, 100f, twoTone: false);
    });

    /// <summary>A red heart with a white shine, for lives without limit.</summary>
    public static Sprite Heart() => Cached("storeHeart", () =>
    {
        const int s = PowerupArt.IconSize;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        var heart = ArtCanvas.Union(ArtCanvas.Union(ArtCanvas.Circle(m - 22, m - 12, 28), ArtCanvas.Circle(m + 22, m - 12, 28)),
            PowerupArt.Polygon([(m - 48, m - 4), (m + 48, m - 4), (m, m + 50)]));
        c.Fill(ArtCanvas.Offset(heart, 0, 4), new Color(0.55f, 0.08f, 0.12f), 2f, 0, 0, s, s);
        c.Fill(heart, ArtCanvas.VerticalGradient(new Color(1f, 0.45f, 0.5f), new Color(0.9f, 0.15f, 0.25f), 10, s - 10), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ellipse(m - 26, m - 20, 10, 6, -35f), new Color(1f, 1f, 1f, 0.7f), 2f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    /// <summary>A screen with "AD" on it, crossed out in red.</summary>
    public static Sprite NoAds() => Cached("storeNoAds", () =>
    {
        const int s = PowerupArt.IconSize;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        var screen = ArtCanvas.RoundRect(m, m, 40, 30, 8f);
        c.Fill(ArtCanvas.Offset(screen, 0, 3), new Color(0.25f, 0.27f, 0.38f), 2f, 0, 0, s, s);
        c.Fill(screen, ArtCanvas.VerticalGradient(Color.white, new Color(0.85f, 0.88f, 0.95f), m - 30, m + 30), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(screen, 4f), new Color(0.25f, 0.27f, 0.38f), 1f, 0, 0, s, s);
        // "A": two legs and a bar; "D": a stem and a bowl.
        var ink = new Color(0.25f, 0.27f, 0.38f);
        c.Fill(ArtCanvas.Capsule(m - 30, m + 16, m - 20, m - 16, 3.5f), ink, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Capsule(m - 20, m - 16, m - 10, m + 16, 3.5f), ink, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Capsule(m - 26, m + 5, m - 14, m + 5, 3f), ink, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Capsule(m + 6, m - 16, m + 6, m + 16, 3.5f), ink, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Intersect(ArtCanvas.Ring(ArtCanvas.Ellipse(m + 8, m, 18, 16), 7f), (x, _) => m + 6 - x), ink, 1f, 0, 0, s, s);
        var sign = ArtCanvas.Ring(ArtCanvas.Circle(m, m, 54), 10f);
        var slash = ArtCanvas.Capsule(m - 38, m - 38, m + 38, m + 38, 5f);
        c.Fill(ArtCanvas.Union(sign, slash), new Color(0.92f, 0.2f, 0.22f), 1f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    private static Sprite Cached(string key, Func<Sprite> make) => Sprites.Get(key, make);
}
