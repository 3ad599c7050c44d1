namespace BearLap.Engine;

/// <summary>Tells whether a saved frame shows a picture rather than one flat colour.</summary>
public static class ScreenshotCheck
{
    /// <summary>
    /// True when the PNG exists and at least 1% of its pixels differ from its most common colour.
    /// <paramref name="summary"/> says what was found, for the log or the failure message.
    /// </summary>
    public static bool Check(string path, out string summary)
    {
        if (!File.Exists(path))
        {
            summary = $"screenshot '{path}' is missing";
            return false;
        }
        Texture2D image;
        try
        {
            image = Texture2D.LoadImageFile(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException or UnauthorizedAccessException)
        {
            summary = $"screenshot '{path}' could not be read: {e.Message}";
            return false;
        }
        var px = image.GetRawRgba();
        var counts = new Dictionary<uint, int>();
        for (int i = 0; i < px.Length; i += 4)
        {
            uint c = (uint)(px[i] << 24 | px[i + 1] << 16 | px[i + 2] << 8 | px[i + 3]);
            counts[c] = counts.TryGetValue(c, out var n) ? n + 1 : 1;
        }
        int total = px.Length / 4;
        int top = counts.Values.Max();
        float others = 1f - (float)top / total;
        summary = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"screenshot {image.width}x{image.height}: {counts.Count} colours, {others:P1} of the pixels differ from the most common colour");
        return others >= 0.01f;
    }
}
