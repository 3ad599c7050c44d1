using System.Globalization;

namespace BearLap.Bench;

/// <summary>The figures of one section, printed as an aligned table.</summary>
internal sealed class BenchTable
{
    private readonly List<(string name, string[] values)> _rows = new();
    private readonly string[] _columns;
    private readonly List<string> _notes = new();

    public BenchTable(string title, params string[] columns)
    {
        Title = title;
        _columns = columns;
    }

    public string Title { get; }

    /// <summary>A row; a value that is not a number leaves its cell blank.</summary>
    public void Add(string name, params double[] values) =>
        _rows.Add((name, values.Select(v => double.IsNaN(v) ? "" : v.ToString(v >= 100 ? "F0" : "F2", CultureInfo.InvariantCulture)).ToArray()));

    /// <summary>A line printed under the figures: how they were taken, or why there are none.</summary>
    public void Note(string text) => _notes.Add(text);

    public void Print(TextWriter o)
    {
        int nameWidth = Math.Max(4, _rows.Count == 0 ? 0 : _rows.Max(r => r.name.Length));
        var widths = _columns.Select((c, i) => Math.Max(c.Length, _rows.Count == 0 ? 0 : _rows.Max(r => r.values[i].Length))).ToArray();
        o.WriteLine(Title);
        o.WriteLine("  " + "".PadRight(nameWidth) + string.Concat(_columns.Select((c, i) => "  " + c.PadLeft(widths[i]))));
        foreach (var (name, values) in _rows)
            o.WriteLine("  " + name.PadRight(nameWidth) + string.Concat(values.Select((v, i) => "  " + v.PadLeft(widths[i]))));
        foreach (var note in _notes) o.WriteLine("  (" + note + ")");
        o.WriteLine();
    }
}
