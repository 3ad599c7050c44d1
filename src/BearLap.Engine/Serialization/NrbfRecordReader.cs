using System.Formats.Nrbf;

namespace BearLap.Engine;

/// <summary>
/// Reads one plain record from an MS-NRBF stream through the safe decoder: no type is ever created
/// from the file. The root must be a class record of the expected class name (any library); members
/// are found by name, so streams from other writers of the same class read the same. A member the
/// stream lacks reads as the default; a member of another kind is a damaged file.
/// </summary>
public sealed class NrbfRecordReader
{
    private readonly ClassRecord _record;

    private NrbfRecordReader(ClassRecord record) => _record = record;

    /// <summary>Decodes a whole stream; throws (with a message saying why) when it is not a record of that class.</summary>
    public static NrbfRecordReader Read(byte[] bytes, string expectedClassName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw new InvalidDataException("The file is empty.");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException("The file is not a binary record stream.");
        using var ms = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(ms, new PayloadOptions { UndoTruncatedTypeNames = true });
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("The record stream is damaged: " + e.Message, e);
        }
        if (root is not ClassRecord cls)
            throw new InvalidDataException($"Expected a {expectedClassName} record, found a {root.RecordType} record.");
        var name = cls.TypeName.FullName;
        if (!string.Equals(name, expectedClassName, StringComparison.Ordinal))
            throw new InvalidDataException($"Expected a {expectedClassName} record, found {name}.");
        return new NrbfRecordReader(cls);
    }

    public bool Has(string member) => _record.HasMember(member);

    public string? String(string member) => Has(member) ? Guard(member, () => _record.GetString(member)) : null;

    public int Int32(string member) => Has(member) ? Guard(member, () => _record.GetInt32(member)) : 0;

    public long Int64(string member) => Has(member) ? Guard(member, () => _record.GetInt64(member)) : 0L;

    public float Single(string member) => Has(member) ? Guard(member, () => _record.GetSingle(member)) : 0f;

    public bool Boolean(string member) => Has(member) && Guard(member, () => _record.GetBoolean(member));

    /// <summary>
    /// A list of texts (a class record holding "_items", "_size" and "_version"); null when the member
    /// is missing or null. The list gets the stored capacity and modification counter back, so it is
    /// written again exactly as it was read.
    /// </summary>
    public List<string>? StringList(string member)
    {
        if (!Has(member)) return null;
        var listRecord = Guard(member, () => _record.GetClassRecord(member));
        if (listRecord == null) return null;
        var itemsRecord = Guard(member, () => listRecord.GetArrayRecord("_items"));
        int size = Guard(member, () => listRecord.GetInt32("_size"));
        int version = listRecord.HasMember("_version") ? Guard(member, () => listRecord.GetInt32("_version")) : 0;
        string?[] items = itemsRecord switch
        {
            null => Array.Empty<string?>(),
            SZArrayRecord<string> strings => strings.GetArray(allowNulls: true),
            _ => throw new InvalidDataException($"Member '{member}' does not hold an array of texts."),
        };
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"Member '{member}' claims {size} entries in an array of {items.Length}.");
        var list = new List<string>(items.Length);
        for (int i = 0; i < size; i++)
            list.Add(items[i]!); // a null text in the list is kept as it was stored
        StringListInternals.SetVersion(list, version);
        return list;
    }

    private static T Guard<T>(string member, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or System.Runtime.Serialization.SerializationException)
        {
            throw new InvalidDataException($"Member '{member}' has an unexpected kind: {e.Message}", e);
        }
    }
}
