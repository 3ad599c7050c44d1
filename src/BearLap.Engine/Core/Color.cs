/*
 * A plain value type for colours, with arithmetic, blending, text parsing and conversion to and
 * from hue, saturation and value. Both parsers end in FromBytes, working from a packed number with
 * red in the highest byte and alpha in the lowest; TryParseHtmlString adds names and short forms
 * and hands checked digits to TryParseHtml. Components are stored as given, so results of
 * arithmetic can leave the 0..1 range.
 */
namespace BearLap.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    /// <summary>
    /// Equal to default(Color), since an uninitialised struct has all components at zero.
    /// </summary>
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;
    public static Color magenta => new(1, 0, 1, 1);
    public static Color cyan => new(0, 1, 1, 1);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// With t outside 0..1 the result runs past the ends: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// Alpha is blended like the other components.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Builds a colour from 0..255 bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtml(string html, out Color color)
    {
        // Set first, so each failing return leaves the caller with white.
        color = white;
        if (string.IsNullOrEmpty(html)) return false;
        var s = html.StartsWith('#') ? html[1..] : html;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and get full opacity: FF8800 becomes
        // FF8800FF. The casts below then keep the low eight bits of each shift.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Parses an HTML colour: "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (hexadecimal after a hash
    /// sign), or one of the common colour names ("red", "teal", "orange", ...), in any letter case.
    /// </summary>
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        color = white;
        if (string.IsNullOrWhiteSpace(html)) return false;
        var s = html.Trim();
        // The blank check and the trim guarantee a first character. Without a hash sign the text
        // is looked up only as a name, so "FF8800" fails here although TryParseHtml takes it.
        if (s[0] != '#')
        {
            if (!NamedColors.TryGetValue(s, out var named)) return false;
            color = FromBytes((byte)(named >> 24), (byte)(named >> 16), (byte)(named >> 8), (byte)named);
            return true;
        }
        var hex = s[1..];
        if (hex.Length is 3 or 4)
        {
            // Each digit stands for a doubled digit: "#F80" is "#FF8800".
            var wide = new System.Text.StringBuilder(8);
            foreach (char ch in hex) wide.Append(ch).Append(ch);
            hex = wide.ToString();
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        // The HexNumber style used by TryParseHtml also admits blanks around the digits, so each
        // character is checked first: "# FF000" has six characters after the hash sign but is
        // refused.
        foreach (char ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        return TryParseHtml("#" + hex, out color);
    }

    /// <summary>
    /// Packed as RRGGBBAA. These follow the HTML names and can differ from the static properties:
    /// "green" is 008000, about 0.5 green, while Color.green is full green, which is "lime" here;
    /// "yellow" differs too.
    /// </summary>
    private static readonly Dictionary<string, uint> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF, ["cyan"] = 0x00FFFFFF, ["blue"] = 0x0000FFFF, ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF, ["purple"] = 0x800080FF, ["yellow"] = 0xFFFF00FF, ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF, ["white"] = 0xFFFFFFFF, ["silver"] = 0xC0C0C0FF, ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF, ["black"] = 0x000000FF, ["orange"] = 0xFFA500FF, ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF, ["green"] = 0x008000FF, ["olive"] = 0x808000FF, ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF, ["aqua"] = 0x00FFFFFF, ["magenta"] = 0xFF00FFFF,
    };

    /// <summary>
    /// Hue comes out in 0..1, not degrees, and alpha is dropped.
    /// </summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Black, white and greys have no hue; leaving with 0 also avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        float hh;
        // The largest component picks the third of the colour circle, and the other two give the
        // offset within it. Adding 6 keeps reds that lean to blue positive: (1, 0, 0.5) gives -0.5
        // + 6 = 5.5, a hue of about 0.917.
        if (max == rgb.r) hh = (rgb.g - rgb.b) / d + (rgb.g < rgb.b ? 6 : 0);
        else if (max == rgb.g) hh = (rgb.b - rgb.r) / d + 2;
        else hh = (rgb.r - rgb.g) / d + 4;
        h = hh / 6f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Wraps any finite hue into one turn, negative ones included: -0.25 becomes 0.75 and 1
        // becomes 0.
        h = (h % 1f + 1f) % 1f;
        float c = v * s;
        float hp = h * 6f;
        float x = c * (1 - MathF.Abs(hp % 2 - 1));
        float r = 0, g = 0, b = 0;
        // The whole part of hp picks one of six sectors, each with its own order of c and x. For h
        // 0.25, s 0.5, v 0.8: c is 0.4, hp 1.5 and x 0.2, so sector 1 gives (0.2, 0.4, 0), and
        // adding m = 0.4 gives (0.6, 0.8, 0.4).
        switch ((int)hp)
        {
            case 0: r = c; g = x; break;
            case 1: r = x; g = c; break;
            case 2: g = c; b = x; break;
            case 3: g = x; b = c; break;
            case 4: r = x; b = c; break;
            default: r = c; b = x; break;
        }
        float m = v - c;
        return new Color(r + m, g + m, b + m, 1);
    }

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// Alpha is scaled along with the colour, so halving a colour also halves its opacity. Sums and
    /// differences include alpha too: red plus green has alpha 2.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, with no tolerance, so a colour reached by arithmetic may differ from the
    /// constant it prints like.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>
    /// The invariant culture keeps the decimal point the same on every system; three decimals are
    /// for reading, not for restoring the exact value.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
