/*
 * Find turns names into callable addresses in a library that is already loaded. It gets the
 * addresses of two exported anchor functions from the loader, asks FileOf which file they came
 * from, and has ReadFunctions parse that file with ReadMachO or ReadElf. The difference between an
 * anchor's loaded address and its address in the file is the load bias, which is added to each
 * wanted symbol. Both parsers go through Slice and NameAt for bounds checks, whose
 * ArgumentException Find turns into a problem text. Nothing is cached, so each call that gets that
 * far reads the file again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// Finds functions that a loaded shared library holds but does not export, by reading the symbol table of
/// its file on disk: ELF on Linux, Mach-O on macOS. Only trusted when two exported functions land where
/// the table says they should: a file that does not match what is loaded gives nothing.
/// </summary>
internal static unsafe class LocalSymbols
{
    private const uint SectionSymbols = 2;   // SHT_SYMTAB
    private const int SymbolFunction = 2;    // STT_FUNC
    private const uint MachMagic64 = 0xfeedfacf, MachSymbolTable = 0x2;   // MH_MAGIC_64, LC_SYMTAB
    /// <summary>
    /// The type mask drops the bits that mark a symbol as external, so exported and local symbols
    /// both pass: 0x0f and 0x0e each give 0x0e. Any bit of 0xe0 marks a debugging entry instead.
    /// </summary>
    private const byte MachDebug = 0xe0, MachTypeMask = 0x0e, MachInSection = 0x0e;   // N_STAB, N_TYPE, N_SECT

    /// <summary>
    /// dladdr fills this structure, so the order and pointer size of the fields must match C's
    /// Dl_info, including those not read here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>
    /// The addresses of <paramref name="wanted"/> in the library that exports <paramref name="anchorA"/>
    /// and <paramref name="anchorB"/>, or null with the reason.
    /// </summary>
    public static Dictionary<string, nint>? Find(nint library, string anchorA, string anchorB, string[] wanted, out string? problem)
    {
        problem = null;
        // Both parsers read only 64-bit layouts, so a 32-bit process is turned away before any
        // file is read.
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || !Environment.Is64BitProcess) { problem = "not 64-bit Linux or macOS"; return null; }
        if (!NativeLibrary.TryGetExport(library, anchorA, out var a) || !NativeLibrary.TryGetExport(library, anchorB, out var b))
        {
            problem = $"the library exports no {anchorA} or {anchorB}";
            return null;
        }
        var path = FileOf(a);
        if (path == null) { problem = "cannot tell which file the library was loaded from"; return null; }

        Dictionary<string, ulong> table;
        // The anchors are looked up along with the wanted names because the bias is worked out
        // from them.
        try { table = ReadFunctions(File.ReadAllBytes(path), wanted.Append(anchorA).Append(anchorB).ToHashSet(StringComparer.Ordinal)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }
        // A file of an unrecognised format also ends here, since its table comes back empty.
        if (!table.TryGetValue(anchorA, out var va) || !table.TryGetValue(anchorB, out var vb))
        {
            problem = $"{path} has no symbol table (stripped)";
            return null;
        }
        // If anchorA is loaded at 0x7f0000012340 and the file puts it at 0x2340, the bias is
        // 0x7f0000010000. A wanted symbol at 0x5000 in the file is then at 0x7f0000015000.
        long bias = a - (long)va;
        // One library has one bias, so the second anchor must give the same figure. A file
        // replaced by another build since loading would usually fail here, rather than yield
        // addresses that point into the wrong code.
        if (b - (long)vb != bias) { problem = $"{path} does not match the loaded library"; return null; }

        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        foreach (var name in wanted)
        {
            // One missing name fails the whole call, so a caller that gets a dictionary can index
            // it by each name it asked for.
            if (!table.TryGetValue(name, out var v)) { problem = $"{path} has no {name}"; return null; }
            found[name] = (nint)((long)v + bias);
        }
        return found;
    }

    private static string? FileOf(nint address)
    {
        // Which library exports dladdr depends on the system, so each candidate is tried until one
        // both has it and can name the file.
        foreach (var libc in new[] { "libc.so.6", "libdl.so.2", "/usr/lib/libSystem.B.dylib" })
        {
            if (!NativeLibrary.TryLoad(libc, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr)) continue;
            DlInfo info;
            int ok = ((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info);
            // dladdr returns 0 when it finds no match. The path is copied into a managed string,
            // as the native text belongs to the loader.
            if (ok != 0 && info.FileName != 0) return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }

    /// <summary>
    /// Function symbols of a 64-bit little-endian ELF or (thin) Mach-O file, by name, for the names asked
    /// for: their addresses as the file lays the library out. Nothing for any other kind of file; a file
    /// cut short throws <see cref="ArgumentException"/>.
    /// </summary>
    internal static Dictionary<string, ulong> ReadFunctions(byte[] file, HashSet<string> names) =>
        file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == MachMagic64 ? ReadMachO(file, names) : ReadElf(file, names);

    private static Dictionary<string, ulong> ReadMachO(byte[] macho, HashSet<string> names)
    {
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = macho.AsSpan();
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        // Load commands start right after the 32-byte header and follow one another, each giving
        // its own size.
        ulong at = 32;
        for (uint c = 0; c < commands; c++)
        {
            var command = Slice(span, at, 8);
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(command), size = BinaryPrimitives.ReadUInt32LittleEndian(command[4..]);
            // The size includes the command's 8-byte head. A size of 0 would leave the loop on the
            // same command until the count ran out.
            if (size < 8) throw new ArgumentException("a Mach-O load command is too short");
            if (kind == MachSymbolTable)
            {
                var symtab = Slice(span, at, 24);
                ulong symbols = BinaryPrimitives.ReadUInt32LittleEndian(symtab[8..]), count = BinaryPrimitives.ReadUInt32LittleEndian(symtab[12..]);
                var strings = Slice(span, BinaryPrimitives.ReadUInt32LittleEndian(symtab[16..]), BinaryPrimitives.ReadUInt32LittleEndian(symtab[20..]));
                // The product is taken in 64 bits and checked against the file, so the int casts
                // in the loop below cannot overflow.
                var table = Slice(span, symbols, count * 16);
                for (int i = 0; i < (int)count; i++)
                {
                    var sym = table.Slice(i * 16, 16);
                    byte type = sym[4];
                    if ((type & MachDebug) != 0 || (type & MachTypeMask) != MachInSection) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    var name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(sym));
                    // C names carry a leading underscore in Mach-O.
                    if (value != 0 && name.StartsWith('_') && names.Contains(name[1..])) result.TryAdd(name[1..], value);
                }
            }
            at += size;
        }
        return result;
    }

    private static Dictionary<string, ulong> ReadElf(byte[] elf, HashSet<string> names)
    {
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The last two tests ask for the 64-bit class (2) and little-endian data (1), which the
        // fixed offsets below depend on.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return result;
        var span = elf.AsSpan();
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < shnum; s++)
        {
            var sh = Slice(span, shoff + (ulong)(s * shentsize), 64);
            // Only the full symbol table is read. The dynamic one has a different section type and
            // would not list unexported functions.
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SectionSymbols) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // For a symbol table, the link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // An entry is at least 24 bytes; this also rules out a size of 0, with which the loop
            // below would never advance.
            if (entsize < 24 || link >= shnum) continue;
            var strSh = Slice(span, shoff + (ulong)(link * shentsize), 64);
            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            var symbols = Slice(span, offset, size);
            // Steps follow the file's own entry size, and a partial entry at the end is ignored:
            // 100 bytes of 24-byte entries give four.
            for (ulong i = 0; i + entsize <= size; i += entsize)
            {
                var sym = symbols.Slice((int)i, 24);
                // The low four bits hold the type and the high four the binding, so a local
                // function (0x02) and a global one (0x12) both pass.
                if ((sym[4] & 0xf) != SymbolFunction) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // A value of 0 marks a function the library imports rather than defines.
                if (value == 0) continue;
                var name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(sym));
                // Static functions in different source files may share a name; the first in the
                // table wins.
                if (names.Contains(name)) result.TryAdd(name, value);
            }
        }
        return result;
    }

    private static string NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) throw new ArgumentException("a symbol's name lies outside the string table");
        var rest = strings[(int)offset..];
        // A name with no terminating zero runs to the end of the string table.
        int end = rest.IndexOf((byte)0);
        return System.Text.Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length)
    {
        // Subtracting rather than adding offset and length avoids wraparound: 0xFFFFFFFFFFFFFFF0
        // plus 0x20 would come to 0x10 and pass. The first test keeps the subtraction from going
        // below zero.
        if (offset > (ulong)span.Length || length > (ulong)span.Length - offset) throw new ArgumentException("the library file is cut short");
        return span.Slice((int)offset, (int)length);
    }
}
