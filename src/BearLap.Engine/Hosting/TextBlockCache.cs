using System.Text;

namespace BearLap.Engine;

/// <summary>
/// A text broken into lines and measured for drawing: each line's UTF-8 bytes end in a zero, so the
/// drawing call takes them as they are. Its buffers are the cache's, lent while it holds a text.
/// </summary>
internal sealed class ShapedText
{
    internal struct LineSpan
    {
        public int ByteStart, ByteLength, CharStart, CharLength;
        public float Width;
    }

    public int LineCount;

    /// <summary>The widest line's width in pixels.</summary>
    public float Width;

    /// <summary>The lines' UTF-8 bytes, each line closed by a zero.</summary>
    public byte[] Bytes = [];

    /// <summary>The visible characters (for measuring again at another size).</summary>
    internal char[] Chars = [];

    internal LineSpan[] Lines = [];

    /// <summary>The size in pixels the widths are for.</summary>
    internal float MeasuredSize;

    internal TextBlockCache.Key Key;
    internal int LastUsed;

    public float LineWidth(int i) => Lines[i].Width;

    /// <summary>Where a line's bytes begin in <see cref="Bytes"/>, and how many there are before its zero.</summary>
    public int ByteStart(int i) => Lines[i].ByteStart;

    public int ByteLength(int i) => Lines[i].ByteLength;

    /// <summary>A line as a string (for checks; drawing reads the bytes).</summary>
    public string Line(int i) => Encoding.UTF8.GetString(Bytes, Lines[i].ByteStart, Lines[i].ByteLength);
}

/// <summary>
/// Arrays kept by length (powers of two), lent to blocks while they hold a text, so a block that lets
/// go of a long text hands its room on to the next long one instead of the next one making its own.
/// </summary>
internal sealed class ArrayShelf<T>
{
    private const int MinClass = 2;
    private readonly Stack<T[]>?[] _byClass = new Stack<T[]>?[31];
    private readonly int _count;

    /// <summary>
    /// Starts with <paramref name="count"/> arrays of <paramref name="length"/>, for as many blocks. A
    /// longer array is made only when every one at least as long is lent, so there are never more
    /// than <paramref name="count"/> of them and no shelf grows past that.
    /// </summary>
    public ArrayShelf(int count, int length)
    {
        _count = count;
        var shelf = _byClass[Class(length)] = new Stack<T[]>(count);
        for (int i = 0; i < count; i++) shelf.Push(new T[1 << Class(length)]);
    }

    /// <summary>An array at least <paramref name="length"/> long: a kept one when there is one.</summary>
    public T[] Rent(int length)
    {
        int c = Class(length);
        for (int k = c; k < _byClass.Length; k++)
            if (_byClass[k] is { Count: > 0 } shelf) return shelf.Pop();
        return new T[1 << c];
    }

    public void Return(T[] array)
    {
        if (array.Length == 0) return;
        (_byClass[Class(array.Length)] ??= new Stack<T[]>(_count)).Push(array);
    }

    private static int Class(int length) =>
        length <= 1 << MinClass ? MinClass : System.Numerics.BitOperations.Log2((uint)length - 1) + 1;
}

/// <summary>
/// The texts drawn lately, broken into lines and measured once and kept while they are drawn with
/// the same content and wrapping width, so a steady frame neither splits nor measures its texts. A
/// text that does not wrap breaks only at '\n', whatever its size, so it keeps one block and is only
/// measured again when drawn at another size (a text whose scale is animated). Texts whose content
/// keeps changing (a counter, a timer) or that wrap at a changing size need a block for each: the
/// blocks are a fixed number made up front, reused once let go, their buffers lent from shelves
/// that start with room for every block and keep what longer texts needed, and shaping works in
/// kept buffers, so nothing here allocates in steady drawing (only a text longer than any the
/// shelves hold room for makes new room, once). Blocks not drawn for a while are let go; when every
/// block is taken, the one drawn longest ago makes room.
/// </summary>
internal sealed class TextBlockCache
{
    public const int DefaultCapacity = 512;
    private const int KeepFrames = 300;
    private const int SweepFrames = 60;

    /// <summary>What a block is kept by; the size is 0 for a text that does not wrap.</summary>
    internal readonly record struct Key(string Text, bool RightToLeft, float Size, float MaxWidth);

    private readonly ILineMeasure _measure;
    private readonly int _capacity;
    private readonly Dictionary<Key, ShapedText> _blocks;
    private readonly Stack<ShapedText> _free;
    private readonly List<Key> _stale;
    private readonly List<(int Start, int Length)> _pieces = new(16);
    private readonly ArrayShelf<char> _chars;
    private readonly ArrayShelf<byte> _bytes;
    private readonly ArrayShelf<ShapedText.LineSpan> _lines;
    private char[] _visible = new char[64];
    private int _frame;

    // Room every block has from the start: enough for the game's labels and counters.
    private const int StartChars = 32, StartBytes = 64, StartLines = 4;

    public TextBlockCache(ILineMeasure measure, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _measure = measure;
        _capacity = capacity;
        // Sized once: the table never holds more than its capacity, so it never grows.
        _blocks = new Dictionary<Key, ShapedText>(capacity);
        _free = new Stack<ShapedText>(capacity);
        _stale = new List<Key>(capacity);
        for (int i = 0; i < capacity; i++) _free.Push(new ShapedText());
        _chars = new ArrayShelf<char>(capacity, StartChars);
        _bytes = new ArrayShelf<byte>(capacity, StartBytes);
        _lines = new ArrayShelf<ShapedText.LineSpan>(capacity, StartLines);
    }

    /// <summary>How many blocks hold a text.</summary>
    public int Count => _blocks.Count;

    /// <summary>
    /// The text (zero-width marks removed; with <paramref name="rightToLeft"/>, a text holding
    /// right-to-left letters put in display order, as <see cref="Text.displayText"/>) broken at '\n'
    /// and, past <paramref name="maxWidth"/> pixels, between words, measured at <paramref name="sizePx"/>.
    /// The block is the cache's: it holds until the next call.
    /// </summary>
    public ShapedText Get(string text, bool rightToLeft, float sizePx, float maxWidth)
    {
        bool wraps = !float.IsPositiveInfinity(maxWidth);
        var key = new Key(text, rightToLeft, wraps ? sizePx : 0f, maxWidth);
        if (_blocks.TryGetValue(key, out var block))
        {
            block.LastUsed = _frame;
            if (block.MeasuredSize != sizePx) Measure(block, sizePx);
            return block;
        }
        if (_blocks.Count >= _capacity) Evict();
        block = _free.Count > 0 ? _free.Pop() : new ShapedText();
        block.Key = key;
        block.LastUsed = _frame;
        Shape(block, text, rightToLeft, sizePx, maxWidth);
        _blocks.Add(key, block);
        return block;
    }

    /// <summary>Called once a frame: lets go of blocks that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepFrames != 0) return;
        _stale.Clear();
        foreach (var (key, block) in _blocks)
            if (_frame - block.LastUsed > KeepFrames) _stale.Add(key);
        foreach (var key in _stale) Release(key);
        _stale.Clear();
    }

    private void Evict()
    {
        ShapedText? oldest = null;
        foreach (var (_, block) in _blocks)
            if (oldest == null || block.LastUsed < oldest.LastUsed) oldest = block;
        if (oldest != null) Release(oldest.Key);
    }

    private void Release(Key key)
    {
        if (!_blocks.Remove(key, out var block)) return;
        // The block lets go of the text and its buffers go back on the shelves for the next ones.
        block.Key = default;
        _chars.Return(block.Chars);
        _bytes.Return(block.Bytes);
        _lines.Return(block.Lines);
        block.Chars = [];
        block.Bytes = [];
        block.Lines = [];
        block.LineCount = 0;
        _free.Push(block);
    }

    private void Shape(ShapedText block, string text, bool rightToLeft, float sizePx, float maxWidth)
    {
        var visible = Visible(text, rightToLeft);
        _pieces.Clear();
        for (int start = 0; start < visible.Length;)
        {
            int newline = visible[start..].IndexOf('\n');
            int end = newline < 0 ? visible.Length : start + newline;
            TextBlock.Wrap(visible[start..end], start, sizePx, maxWidth, _measure, _pieces);
            if (newline < 0) break;
            start = end + 1;
            // A text ending in '\n' ends in an empty line.
            if (start == visible.Length) _pieces.Add((start, 0));
        }

        int count = _pieces.Count;
        int bytes = 0;
        foreach (var (start, length) in _pieces) bytes += Encoding.UTF8.GetByteCount(visible.Slice(start, length)) + 1;
        block.Chars = _chars.Rent(visible.Length);
        block.Bytes = _bytes.Rent(bytes);
        block.Lines = _lines.Rent(count);
        visible.CopyTo(block.Chars);

        block.LineCount = count;
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            var (start, length) = _pieces[i];
            int written = Encoding.UTF8.GetBytes(visible.Slice(start, length), block.Bytes.AsSpan(at));
            block.Bytes[at + written] = 0;
            block.Lines[i] = new ShapedText.LineSpan { ByteStart = at, ByteLength = written, CharStart = start, CharLength = length };
            at += written + 1;
        }
        Measure(block, sizePx);
    }

    /// <summary>The text's visible characters, in a buffer kept for shaping.</summary>
    private ReadOnlySpan<char> Visible(string text, bool rightToLeft)
    {
        ReadOnlySpan<char> source = text;
        if (rightToLeft)
        {
            // Right-to-left reordering makes strings of its own; only texts in those languages take it.
            var visible = TextShaping.VisibleText(text);
            if (RightToLeftText.ContainsRightToLeft(visible)) source = RightToLeftText.Fix(visible);
        }
        if (_visible.Length < source.Length) _visible = new char[Math.Max(source.Length, _visible.Length * 2)];
        int n = 0;
        foreach (var c in source)
            if (!TextShaping.IsZeroWidth(c)) _visible[n++] = c;
        return _visible.AsSpan(0, n);
    }

    private void Measure(ShapedText block, float sizePx)
    {
        block.MeasuredSize = sizePx;
        block.Width = 0;
        for (int i = 0; i < block.LineCount; i++)
        {
            ref var line = ref block.Lines[i];
            var chars = block.Chars.AsSpan(line.CharStart, line.CharLength);
            line.Width = chars.Length == 0 ? 0 : _measure.Width(chars, sizePx);
            block.Width = MathF.Max(block.Width, line.Width);
        }
    }
}
