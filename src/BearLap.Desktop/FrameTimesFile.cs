using BearLap.Game;
using System.Globalization;
using System.Text;

namespace BearLap.Desktop;

/// <summary>
/// Keeps what every frame of the window cost and writes it out once the program ends, so the
/// benchmark can read the window's own figures; nothing is written while frames run.
/// </summary>
internal sealed class FrameTimesFile
{
    public const string Header = "start_s,work_s,bytes,draw_bytes,scene,scene_loads,collections,board_stands,asked";

    private readonly string _path;
    private readonly List<WindowFrame> _frames;
    private readonly List<bool> _boardStands;
    private readonly List<string?> _asked;

    // The level's loader, looked for once per scene load (none outside a level).
    private LevelLoader? _loader;
    private int _loaderLoads = -1;

    public FrameTimesFile(string path, int? frameLimit)
    {
        _path = path;
        int room = Math.Clamp(frameLimit ?? 0, 1024, 1 << 20);
        _frames = new List<WindowFrame>(room);
        _boardStands = new List<bool>(room);
        _asked = new List<string?>(room);
    }

    public void Add(WindowFrame frame)
    {
        _frames.Add(frame);
        _boardStands.Add(BoardStands());
        _asked.Add(PanelTour.TakeAsked());
    }

    // Whether a level's board was wholly placed once the frame was done: the frames before it build the board.
    private bool BoardStands()
    {
        if (SceneManager.LoadCount != _loaderLoads)
        {
            _loaderLoads = SceneManager.LoadCount;
            _loader = EngineObject.FindObjectOfType<LevelLoader>();
        }
        return _loader != null && EngineObject.IsAlive(_loader) && _loader.boardStands;
    }

    /// <summary>Writes the file; false (with the reason on the error stream) when it cannot be written.</summary>
    public bool Write()
    {
        var text = new StringBuilder(Header).Append('\n');
        for (int i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"{f.Start:R},{f.WorkSeconds:R},{f.Bytes},{f.DrawBytes},{f.Scene},{f.SceneLoads},{f.Collections},{(_boardStands[i] ? 1 : 0)},{_asked[i]}\n"));
        }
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
