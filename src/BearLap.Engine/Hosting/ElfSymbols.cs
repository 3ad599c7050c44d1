namespace BearLap.Engine;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library (the kind Linux loads): the
/// value of each named function, its place relative to the library's start. Names a library keeps
/// to itself are there too, as long as the file was not stripped.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The largest library read; the window's own is a few megabytes.</summary>
    private const int MaxLibraryBytes = 256 * 1024 * 1024;

    /// <summary>The values of the names asked for that the file's symbol table holds; empty when the file is no such library.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlySet<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf;
        try
        {
            elf = BoundedFile.ReadAllBytes(path, MaxLibraryBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        ulong shoff = U64(elf, 0x28);
        int shentsize = U16(elf, 0x3A), shnum = U16(elf, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)elf.Length) return found;
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            if (U32(elf, sh + 4) != SymbolTable) continue;
            ulong symOff = U64(elf, sh + 0x18), symSize = U64(elf, sh + 0x20), entSize = U64(elf, sh + 0x38);
            int link = (int)U32(elf, sh + 0x28);
            if (entSize < 24 || link >= shnum || symOff + symSize > (ulong)elf.Length) continue;
            int str = (int)shoff + link * shentsize;
            ulong strOff = U64(elf, str + 0x18), strSize = U64(elf, str + 0x20);
            if (strOff + strSize > (ulong)elf.Length) continue;
            for (ulong s = symOff; s + entSize <= symOff + symSize; s += entSize)
            {
                uint nameAt = U32(elf, (int)s);
                ulong value = U64(elf, (int)s + 8);
                if (value == 0 || nameAt >= strSize) continue;
                var name = CString(elf, (int)(strOff + nameAt), (int)(strOff + strSize));
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static string CString(byte[] b, int at, int end)
    {
        int e = at;
        while (e < end && b[e] != 0) e++;
        return System.Text.Encoding.ASCII.GetString(b, at, e - at);
    }

    private static ushort U16(byte[] b, int at) => BitConverter.ToUInt16(b, at);
    private static uint U32(byte[] b, int at) => BitConverter.ToUInt32(b, at);
    private static ulong U64(byte[] b, int at) => BitConverter.ToUInt64(b, at);
}
