using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kavrin.Desktop;

/// <summary>
/// Finds functions the window library carries inside but does not export: its windowing layer
/// (GLFW) is linked in statically, and only the library's own face is public. The library keeps
/// its full symbol table, so a function's place is the library's load address plus the address
/// the table gives. Only Linux (ELF, read through /proc/self/maps) is searched; elsewhere, or when
/// anything does not add up, nothing is found and callers keep to the public face.
/// </summary>
internal static class WindowLibrarySymbols
{
    private const string LibraryFileName = "libraylib.so";

    /// <summary>An exported function whose address the table must agree with, so the file read is the one loaded.</summary>
    private const string CheckSymbol = "PollInputEvents";

    /// <summary>The addresses of the named functions in the loaded window library; null when they cannot be trusted.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (LoadedLibrary() is not { } loaded) return null;
            var file = File.ReadAllBytes(loaded.Path);
            var wanted = names.Append(CheckSymbol).ToArray();
            if (ReadSymbols(file, wanted) is not { } values) return null;
            if (!NativeLibrary.TryLoad(loaded.Path, out var handle)) return null;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, CheckSymbol, out var exported)) return null;
                if (exported != loaded.Base + (nint)values[^1]) return null;
            }
            finally
            {
                NativeLibrary.Free(handle);
            }
            return values[..^1].Select(v => loaded.Base + (nint)v).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The window library's file and load address, from the process's own memory map.</summary>
    private static (string Path, nint Base)? LoadedLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || Path.GetFileName(parts[5]) != LibraryFileName) continue;
            if (long.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            var start = long.Parse(parts[0].AsSpan(0, parts[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (parts[5].Trim(), (nint)start);
        }
        return null;
    }

    /// <summary>
    /// The values of the named function symbols in a 64-bit little-endian ELF file's symbol table,
    /// in the order asked; null when the file is no such file, has no table, is not linked from
    /// address 0 or lacks a name.
    /// </summary>
    internal static ulong[]? ReadSymbols(ReadOnlySpan<byte> elf, IReadOnlyList<string> names)
    {
        try
        {
            return ReadSymbolTable(elf, names);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            // An offset or size that leads outside the file.
            return null;
        }
    }

    private static ulong[]? ReadSymbolTable(ReadOnlySpan<byte> elf, IReadOnlyList<string> names)
    {
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) return null;
        if (FirstLoadAddress(elf) != 0) return null;
        var sectionsAt = Offset(elf, 0x28);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64) return null;
        var found = new ulong?[names.Count];
        for (var s = 0; s < sectionCount; s++)
        {
            var section = elf.Slice(checked(sectionsAt + s * sectionSize), 64);
            const uint symbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != symbolTable) continue;
            var symbols = elf.Slice(Offset(section, 24), Offset(section, 32));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var stringsHeader = elf.Slice(checked(sectionsAt + (int)link * sectionSize), 64);
            var strings = elf.Slice(Offset(stringsHeader, 24), Offset(stringsHeader, 32));
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                const byte function = 2;
                if ((symbol[4] & 0xF) != function) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var name = strings[nameAt..];
                name = name[..Math.Max(0, name.IndexOf((byte)0))];
                for (var n = 0; n < names.Count; n++)
                    if (found[n] == null && System.Text.Encoding.ASCII.GetByteCount(names[n]) == name.Length && name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(names[n])))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        if (found.Any(f => f is null or 0)) return null;
        return found.Select(f => f!.Value).ToArray();
    }

    /// <summary>The virtual address of the first loadable segment; the load address is relative to it.</summary>
    private static ulong? FirstLoadAddress(ReadOnlySpan<byte> elf)
    {
        var headersAt = Offset(elf, 0x20);
        var headerSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x36..]);
        var headerCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x38..]);
        for (var h = 0; h < headerCount; h++)
        {
            var header = elf.Slice(checked(headersAt + h * headerSize), 56);
            const uint loadable = 1;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) == loadable) return BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
        }
        return null;
    }

    private static int Offset(ReadOnlySpan<byte> bytes, int at) => checked((int)BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]));
}
