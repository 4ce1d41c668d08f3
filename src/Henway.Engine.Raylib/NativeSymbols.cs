using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Henway.Engine.Raylib;

/// <summary>
/// Finds functions the window library keeps to itself (its symbol table still names them) by reading
/// the library file's ELF symbol table. Linux only; anywhere else, or on any surprise, it finds nothing.
/// </summary>
internal sealed class NativeSymbols
{
    private readonly IntPtr _base;
    private readonly Dictionary<string, ulong> _values;

    private NativeSymbols(IntPtr baseAddress, Dictionary<string, ulong> values)
    {
        _base = baseAddress;
        _values = values;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    /// <summary>The loaded library that exports <paramref name="exported"/>, with the wanted local names resolved.</summary>
    public static NativeSymbols? Of(string library, string exported, params string[] wanted)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var handle = NativeLibrary.Load(library, typeof(NativeSymbols).Assembly, null);
            var address = NativeLibrary.GetExport(handle, exported);
            if (DlAddr(address, out var info) == 0 || info.FileName == IntPtr.Zero) return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            var names = new string[wanted.Length + 1];
            wanted.CopyTo(names, 0);
            names[^1] = exported;
            var values = Read(File.ReadAllBytes(path), names);
            // The file must be the one that is loaded: its exported symbol lands where the loader put it.
            if (!values.TryGetValue(exported, out var exportValue) || (ulong)info.FileBase + exportValue != (ulong)address) return null;
            return new NativeSymbols(info.FileBase, values);
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or ArgumentOutOfRangeException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public IntPtr this[string name] => _values.TryGetValue(name, out var v) ? (IntPtr)((ulong)_base + v) : IntPtr.Zero;

    /// <summary>The values of the named function symbols of a 64-bit little-endian ELF file.</summary>
    internal static Dictionary<string, ulong> Read(byte[] elf, string[] wanted)
    {
        var found = new Dictionary<string, ulong>();
        var s = elf.AsSpan();
        if (s.Length < 64 || s[0] != 0x7f || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1) return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        var names = new HashSet<string>(wanted);
        for (int i = 0; i < shnum; i++)
        {
            var sh = s.Slice(checked((int)shoff + i * shentsize), shentsize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2 && type != 11) continue; // the full symbol table, then the exported one
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strHeader = s.Slice(checked((int)shoff + link * shentsize), shentsize);
            int strOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x18..]));
            for (int at = offset; at + 24 <= offset + size; at += 24)
            {
                var sym = s.Slice(at, 24);
                if ((sym[4] & 0xf) != 2) continue; // functions only
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                int end = s[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(s.Slice(nameAt, end));
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
