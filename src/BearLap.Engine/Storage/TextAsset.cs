/*
 * Holds a resource's name and raw bytes, turning the bytes into text only when asked.
 */
namespace BearLap.Engine;

/// <summary>A text or binary resource shipped with the game.</summary>
public sealed class TextAsset : IAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public string name { get; }
    public byte[] bytes { get; }
    /// <summary>
    /// Decoded again on every read, so keep the result in loops; a leading UTF-8 mark is dropped:
    /// EF BB BF 41 gives "A".
    /// </summary>
    public string text => System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Bom) ? bytes.AsSpan(3) : bytes);

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public override string ToString() => text;
}
