using System.Text;

namespace BearLap.Game.Tests;

/// <summary>Builds MS-NRBF byte sequences by hand, record field by record field, to pin and to feed the reader.</summary>
public sealed class NrbfBytes
{
    private readonly MemoryStream _ms = new();

    public NrbfBytes U8(params byte[] b) { _ms.Write(b); return this; }
    public NrbfBytes I32(int v) { _ms.Write(BitConverter.GetBytes(v)); return this; }
    public NrbfBytes I64(long v) { _ms.Write(BitConverter.GetBytes(v)); return this; }
    public NrbfBytes F32(float v) { _ms.Write(BitConverter.GetBytes(v)); return this; }
    public NrbfBytes Bool(bool v) => U8(v ? (byte)1 : (byte)0);

    /// <summary>A length-prefixed UTF-8 string (7-bit length of the byte count).</summary>
    public NrbfBytes Lps(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80) { _ms.WriteByte((byte)(n | 0x80)); n >>= 7; }
        _ms.WriteByte((byte)n);
        _ms.Write(bytes);
        return this;
    }

    public NrbfBytes Header() => U8(0).I32(1).I32(-1).I32(1).I32(0);
    public NrbfBytes Library(int id, string name) => U8(12).I32(id).Lps(name);
    public NrbfBytes String(int id, string value) => U8(6).I32(id).Lps(value);
    public NrbfBytes Ref(int id) => U8(9).I32(id);
    public NrbfBytes Null() => U8(10);
    public NrbfBytes End() => U8(11);

    /// <summary>ClassWithMembersAndTypes up to (not including) the member values.</summary>
    public NrbfBytes ClassHead(int id, string name, int libraryId, params (string name, byte type, object? extra)[] members)
    {
        U8(5).I32(id).Lps(name).I32(members.Length);
        foreach (var m in members) Lps(m.name);
        foreach (var m in members) U8(m.type);
        foreach (var m in members)
        {
            if (m.extra is byte b) U8(b);
            else if (m.extra is string s) Lps(s);
        }
        return I32(libraryId);
    }

    public byte[] ToArray() => _ms.ToArray();

    // BinaryTypeEnum and PrimitiveTypeEnum codes.
    public const byte Primitive = 0, StringType = 1, SystemClass = 3, StringArray = 6;
    public const byte Boolean = 1, Int32 = 8, Int64 = 9, Single = 11;
}
