using System.Globalization;
using System.Text;

namespace BearLap.Desktop;

/// <summary>
/// Keeps what every frame of the window cost and writes it out once the program ends, so the
/// benchmark can read the window's own figures; nothing is written while frames run.
/// </summary>
internal sealed class FrameTimesFile
{
    public const string Header = "start_s,work_s,bytes,draw_bytes,scene,scene_loads,collections";

    private readonly string _path;
    private readonly List<WindowFrame> _frames;

    public FrameTimesFile(string path, int? frameLimit)
    {
        _path = path;
        _frames = new List<WindowFrame>(Math.Clamp(frameLimit ?? 0, 1024, 1 << 20));
    }

    public void Add(WindowFrame frame) => _frames.Add(frame);

    /// <summary>Writes the file; false (with the reason on the error stream) when it cannot be written.</summary>
    public bool Write()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var f in _frames)
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{f.Start:R},{f.WorkSeconds:R},{f.Bytes},{f.DrawBytes},{f.Scene},{f.SceneLoads},{f.Collections}\n"));
        try
        {
            File.WriteAllText(_path, text.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"BearLap: the frame times could not be written to '{_path}': {e.Message}");
            return false;
        }
    }
}
