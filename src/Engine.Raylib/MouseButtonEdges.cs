using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Counts every press of the left mouse button as the window library reports it. Raylib keeps only the
/// button's state after each poll, so a press and its release inside one poll (a touchpad tap, a click that
/// short) leave no trace there. The window library's button callback sees each event; raylib does not export
/// it, but its shared library keeps its symbol table, so on Linux we find the setter there, put our callback
/// in front of raylib's and pass every event on. Elsewhere, or when the symbols are not there, nothing is
/// hooked and <see cref="Hooked"/> stays false.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static int _presses;

    /// <summary>True once the callback is in place.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Presses of the left button counted since the last call.</summary>
    public static int TakePresses()
    {
        var n = _presses;
        _presses = 0;
        return n;
    }

    /// <summary>
    /// Finds the window library's functions in raylib's file; any thread. The addresses, or why they cannot be had.
    /// </summary>
    public static (nint Current, nint SetCallback, string? Why) Locate()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0, "only on Linux");
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return (0, 0, "raylib is not loaded");
            if (!NativeLibrary.TryGetExport(library, "InitWindow", out var anchor)) return (0, 0, "raylib exports no InitWindow");
            Dl info;
            if (DlAddr(anchor, &info) == 0 || info.FileName == IntPtr.Zero) return (0, 0, "the library's file is unknown");
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols == null) return (0, 0, "the window library's symbols are not in " + Path.GetFileName(path));
            // The exported anchor tells where the file's addresses start in memory; check it before calling anything.
            var start = anchor - (nint)symbols[0];
            if (start != info.Base) return (0, 0, "the symbol table does not match the loaded library");
            return (start + (nint)symbols[1], start + (nint)symbols[2], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0, e.Message);
        }
    }

    /// <summary>Puts the counting callback in front of raylib's; on the window's thread, after it opened. Null when hooked, else why not.</summary>
    public static string? Install((nint Current, nint SetCallback, string? Why) located)
    {
        if (Hooked) return null;
        if (located.Why != null) return located.Why;
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)located.Current)();
        if (window == IntPtr.Zero) return "no current window";
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)located.SetCallback;
        _previous = set(window, &OnButton);
        Hooked = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) _presses++;
        if (_previous != null) _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, Dl* info);
}

/// <summary>Reads function addresses by name from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The value of each named symbol, in the order asked; null when the file is not such an ELF or one is missing.</summary>
    public static ulong[]? Find(ReadOnlySpan<byte> file, string[] names)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return null;
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < 64 || sections < 0 || sections + ((long)entrySize * count) > file.Length) return null;
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var found = new ulong[names.Length];
        var left = names.Length;
        for (var i = 0; i < count; i++)
        {
            var header = file.Slice((int)(sections + (i * entrySize)), entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = Section(file, header);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (table.IsEmpty || link >= count) return null;
            var strings = Section(file, file.Slice((int)(sections + (link * entrySize)), entrySize));
            for (var at = 0; at + SymbolSize <= table.Length && left > 0; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (var n = 0; n < names.Length; n++)
                {
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        found[n] = value;
                        left--;
                    }
                }
            }
        }
        return left == 0 ? found : null;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return offset + size > (ulong)file.Length ? default : file.Slice((int)offset, (int)size);
    }
}
