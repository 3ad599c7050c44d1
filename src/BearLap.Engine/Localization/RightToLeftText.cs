namespace BearLap.Engine;

/// <summary>
/// Turns right-to-left text (Arabic, Hebrew, ...) from reading order into the left-to-right
/// glyph order that a plain text renderer draws, following the core of the Unicode bidirectional
/// algorithm for a right-to-left paragraph: runs of Latin letters and numbers keep their own order,
/// everything else is reversed, and brackets are mirrored. Each line is handled on its own.
/// Letter shaping (joined Arabic forms) is left to the font.
/// </summary>
public static class RightToLeftText
{
    private enum Kind : byte { L, R, EN, AN, ES, ET, CS, NSM, WS, ON }

    /// <summary>True when the text holds any right-to-left letter.</summary>
    public static bool ContainsRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (KindOf(c) == Kind.R) return true;
        return false;
    }

    /// <summary>The text in display order for a right-to-left paragraph.</summary>
    public static string Fix(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!text.Contains('\n')) return FixLine(text);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = FixLine(lines[i]);
        return string.Join('\n', lines);
    }

    private static string FixLine(string line)
    {
        int n = line.Length;
        if (n == 0) return line;
        var k = new Kind[n];
        for (int i = 0; i < n; i++) k[i] = KindOf(line[i]);

        // Combining marks take the kind of what they sit on (the paragraph's R at the start).
        for (int i = 0; i < n; i++)
            if (k[i] == Kind.NSM) k[i] = i == 0 ? Kind.R : k[i - 1];

        // A single separator between two numbers belongs to them ("1,500", "2.5", "3-4").
        for (int i = 1; i < n - 1; i++)
        {
            if (k[i] == Kind.ES && k[i - 1] == Kind.EN && k[i + 1] == Kind.EN) k[i] = Kind.EN;
            else if (k[i] == Kind.CS && k[i - 1] == k[i + 1] && k[i - 1] is Kind.EN or Kind.AN) k[i] = k[i - 1];
        }

        // Terminators next to a European number join it ("50%", "$5").
        for (int i = 0; i < n; i++)
        {
            if (k[i] != Kind.ET) continue;
            int j = i;
            while (j < n && k[j] == Kind.ET) j++;
            bool touches = (i > 0 && k[i - 1] == Kind.EN) || (j < n && k[j] == Kind.EN);
            for (int m = i; m < j; m++) k[m] = touches ? Kind.EN : Kind.ON;
            i = j - 1;
        }
        for (int i = 0; i < n; i++)
            if (k[i] is Kind.ES or Kind.CS) k[i] = Kind.ON;

        // A European number after Latin text is part of it.
        var lastStrong = Kind.R;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is Kind.L or Kind.R) lastStrong = k[i];
            else if (k[i] == Kind.EN && lastStrong == Kind.L) k[i] = Kind.L;
        }

        // Neutrals take the direction of both sides when they agree (numbers count as
        // right-to-left here), else the paragraph's; the line's ends count as right-to-left.
        var level = new byte[n];
        for (int i = 0; i < n; i++)
        {
            if (k[i] is not (Kind.WS or Kind.ON))
            {
                level[i] = k[i] == Kind.R ? (byte)1 : (byte)2;
                continue;
            }
            int j = i;
            while (j < n && k[j] is Kind.WS or Kind.ON) j++;
            bool before = i == 0 || k[i - 1] != Kind.L;
            bool after = j == n || k[j] != Kind.L;
            byte lv = !before && !after ? (byte)2 : (byte)1;
            for (int m = i; m < j; m++) level[m] = lv;
            i = j - 1;
        }
        // Trailing spaces stay at the paragraph's level.
        for (int i = n - 1; i >= 0 && k[i] == Kind.WS; i--) level[i] = 1;

        var chars = line.ToCharArray();
        for (int i = 0; i < n; i++)
            if (level[i] == 1) chars[i] = Mirror(chars[i]);

        // Reverse the left-to-right runs, then the whole line: the runs come back in order.
        for (int i = 0; i < n; i++)
        {
            if (level[i] != 2) continue;
            int j = i;
            while (j < n && level[j] == 2) j++;
            Array.Reverse(chars, i, j - i);
            i = j - 1;
        }
        Array.Reverse(chars);
        return new string(chars);
    }

    private static Kind KindOf(char c)
    {
        if (c is >= '0' and <= '9') return Kind.EN;
        if (c is '+' or '-') return Kind.ES;
        if (c is ',' or '.' or ':' or '/' or '\u00A0') return Kind.CS;
        if (c is '%' or '$' or '#' or '\u00B0' or '\u00B1' or '\u2030' or '\u20AC' or '\u00A3' or '\u00A5' or '\u20BA') return Kind.ET;
        if (c == '\u200E') return Kind.L;
        if (c == '\u200F') return Kind.R;
        if (c is (>= '\u0660' and <= '\u0669') or (>= '\u06F0' and <= '\u06F9')) return Kind.AN;
        if (c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'))
            return char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark ? Kind.NSM : Kind.R;
        if (char.IsWhiteSpace(c)) return Kind.WS;
        var cat = char.GetUnicodeCategory(c);
        if (cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark) return Kind.NSM;
        if (char.IsLetterOrDigit(c)) return Kind.L;
        return Kind.ON;
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '\u00AB' => '\u00BB', '\u00BB' => '\u00AB',
        _ => c,
    };
}
