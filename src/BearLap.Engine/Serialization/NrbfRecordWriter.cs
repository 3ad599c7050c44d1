using System.Runtime.CompilerServices;
using System.Text;

namespace BearLap.Engine;

/// <summary>
/// Writes one plain record as an MS-NRBF (version 1.0) stream, record by record, the way the
/// standard binary writer lays out a single root object: header, library, the root class with
/// members and types, the objects it refers to, message end. Only the member kinds the save files
/// use are supported: texts, 32/64-bit integers, single floats, booleans and lists of texts.
/// </summary>
public sealed class NrbfRecordWriter
{
    /// <summary>The class name the standard writer gives a list of texts.</summary>
    public const string StringListClassName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private enum Kind { String, Int32, Int64, Single, Boolean, StringList }

    private readonly record struct Member(string Name, Kind Kind, object? Value, long Bits);

    private readonly string _libraryName;
    private readonly string _className;
    private readonly List<Member> _members = new();

    public NrbfRecordWriter(string libraryName, string className)
    {
        _libraryName = libraryName ?? throw new ArgumentNullException(nameof(libraryName));
        _className = className ?? throw new ArgumentNullException(nameof(className));
    }

    public NrbfRecordWriter String(string name, string? value) => Add(name, Kind.String, value, 0);
    public NrbfRecordWriter Int32(string name, int value) => Add(name, Kind.Int32, null, value);
    public NrbfRecordWriter Int64(string name, long value) => Add(name, Kind.Int64, null, value);
    public NrbfRecordWriter Single(string name, float value) => Add(name, Kind.Single, null, BitConverter.SingleToInt32Bits(value));
    public NrbfRecordWriter Boolean(string name, bool value) => Add(name, Kind.Boolean, null, value ? 1 : 0);

    /// <summary>A list of texts, written with its spare capacity and modification counter.</summary>
    public NrbfRecordWriter StringList(string name, List<string>? value) => Add(name, Kind.StringList, value, 0);

    private NrbfRecordWriter Add(string name, Kind kind, object? value, long bits)
    {
        ArgumentNullException.ThrowIfNull(name);
        _members.Add(new Member(name, kind, value, bits));
        return this;
    }

    public byte[] ToArray()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
            Write(w);
        return ms.ToArray();
    }

    private void Write(BinaryWriter w)
    {
        // Ids are handed out in the order objects are met, as the standard writer does: the root
        // first, then the library, then texts and referenced objects member by member.
        int nextId = 1;
        const int rootId = 1;
        nextId++;
        int libraryId = nextId++;
        var strings = new Dictionary<string, int>(StringComparer.Ordinal);
        var pendingLists = new List<(int id, List<string> list)>();

        // SerializationHeaderRecord
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        // BinaryLibrary
        w.Write((byte)12);
        w.Write(libraryId);
        WriteLengthPrefixed(w, _libraryName);

        // ClassWithMembersAndTypes
        w.Write((byte)5);
        w.Write(rootId);
        WriteLengthPrefixed(w, _className);
        w.Write(_members.Count);
        foreach (var m in _members) WriteLengthPrefixed(w, m.Name);
        foreach (var m in _members) w.Write(BinaryTypeOf(m.Kind));
        foreach (var m in _members)
        {
            switch (m.Kind)
            {
                case Kind.Int32: w.Write(PrimitiveInt32); break;
                case Kind.Int64: w.Write(PrimitiveInt64); break;
                case Kind.Single: w.Write(PrimitiveSingle); break;
                case Kind.Boolean: w.Write(PrimitiveBoolean); break;
                case Kind.StringList: WriteLengthPrefixed(w, StringListClassName); break;
            }
        }
        w.Write(libraryId);

        foreach (var m in _members)
        {
            switch (m.Kind)
            {
                case Kind.String:
                    WriteStringValue(w, (string?)m.Value, strings, ref nextId);
                    break;
                case Kind.Int32: w.Write((int)m.Bits); break;
                case Kind.Int64: w.Write(m.Bits); break;
                case Kind.Single: w.Write((int)m.Bits); break;
                case Kind.Boolean: w.Write((byte)m.Bits); break;
                case Kind.StringList:
                    if (m.Value is List<string> list)
                    {
                        int id = nextId++;
                        pendingLists.Add((id, list));
                        WriteReference(w, id);
                    }
                    else
                    {
                        w.Write(RecordObjectNull);
                    }
                    break;
            }
        }

        // Referenced objects follow the root in the order they were referenced; each list refers
        // to its item array, which follows the list.
        foreach (var (listId, list) in pendingLists)
        {
            int arrayId = nextId++;
            w.Write((byte)4); // SystemClassWithMembersAndTypes
            w.Write(listId);
            WriteLengthPrefixed(w, StringListClassName);
            w.Write(3);
            WriteLengthPrefixed(w, "_items");
            WriteLengthPrefixed(w, "_size");
            WriteLengthPrefixed(w, "_version");
            w.Write(BinaryTypeStringArray);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            WriteReference(w, arrayId);
            w.Write(list.Count);
            w.Write(ListVersion(list));

            w.Write((byte)17); // ArraySingleString
            w.Write(arrayId);
            int capacity = Math.Max(list.Capacity, list.Count);
            w.Write(capacity);
            int nulls = 0;
            for (int i = 0; i < capacity; i++)
            {
                string? item = i < list.Count ? list[i] : null;
                if (item == null) { nulls++; continue; }
                WriteNulls(w, nulls);
                nulls = 0;
                WriteStringValue(w, item, strings, ref nextId);
            }
            WriteNulls(w, nulls);
        }

        w.Write((byte)11); // MessageEnd
    }

    private static void WriteStringValue(BinaryWriter w, string? value, Dictionary<string, int> strings, ref int nextId)
    {
        if (value == null)
        {
            w.Write(RecordObjectNull);
            return;
        }
        // A text met again is written as a reference to its first record.
        if (strings.TryGetValue(value, out var existing))
        {
            WriteReference(w, existing);
            return;
        }
        int id = nextId++;
        strings[value] = id;
        w.Write((byte)6); // BinaryObjectString
        w.Write(id);
        WriteLengthPrefixed(w, value);
    }

    /// <summary>A run of null entries: one null record, or a counted run as the standard writer groups them.</summary>
    private static void WriteNulls(BinaryWriter w, int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            w.Write(RecordObjectNull);
        }
        else if (count < 256)
        {
            w.Write((byte)13); // ObjectNullMultiple256
            w.Write((byte)count);
        }
        else
        {
            w.Write((byte)14); // ObjectNullMultiple
            w.Write(count);
        }
    }

    private static void WriteReference(BinaryWriter w, int id)
    {
        w.Write((byte)9); // MemberReference
        w.Write(id);
    }

    /// <summary>A length-prefixed UTF-8 string: the byte count as a 7-bit varint, then the bytes.</summary>
    private static void WriteLengthPrefixed(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    private static byte BinaryTypeOf(Kind kind) => kind switch
    {
        Kind.String => BinaryTypeString,
        Kind.StringList => BinaryTypeSystemClass,
        _ => BinaryTypePrimitive,
    };

    private const byte RecordObjectNull = 10;
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeSystemClass = 3;
    private const byte BinaryTypeStringArray = 6;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;
    private const byte PrimitiveSingle = 11;

    internal static int ListVersion(List<string> list) => StringListInternals.Version(list);
}

/// <summary>
/// The list's modification counter is part of its stored form; reading and writing it keeps a
/// loaded save byte-for-byte identical when it is written back.
/// </summary>
internal static class StringListInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(List<string> list);

    public static int Version(List<string> list) => VersionField(list);

    public static void SetVersion(List<string> list, int version) => VersionField(list) = version;
}
