using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SoleRegister.Desktop;

/// <summary>
/// Hears every mouse button edge of the window as the window library reports it, by adding our callback in front
/// of raylib's own (which still runs). raylib only offers the button's state at each poll, which loses a press and
/// release that come in one poll. The window library is linked inside raylib without exported names, so its
/// setter is found through the library file's symbol table; when anything about that does not fit (another
/// system, a stripped build), nothing is installed and input falls back to raylib's per-poll state.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0, PressAction = 1, ReleaseAction = 0;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static PointerEdges? sink;

    /// <summary>Installs the callback on raylib's open window; false when it could not be.</summary>
    public static bool TryInstall(PointerEdges edges)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || FindSetter() is not { } setter) return false;
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            sink = edges;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            previous = set(window, &OnButton);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == PressAction || action == ReleaseAction))
            sink?.Add(action == PressAction);
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The address of glfwSetMouseButtonCallback inside the loaded raylib, checked against an exported
    /// function so a mismatched file is never called into.</summary>
    private static nint? FindSetter()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return null;
        if (LoadedPath() is not { } path) return null;
        var symbols = ElfSymbols.ReadFile(path, "InitWindow", "glfwSetMouseButtonCallback");
        if (symbols is not { } s || s[0] == 0 || s[1] == 0) return null;
        nint bias = initWindow - (nint)s[0];
        return bias + (nint)s[1];
    }

    /// <summary>The file raylib was loaded from, as the process's memory map names it.</summary>
    private static string? LoadedPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.Contains("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static unsafe class ElfSymbols
{
    private const int SymbolTableType = 2;

    /// <summary><see cref="Read"/> over the file at <paramref name="path"/>, mapped rather than read: only its headers
    /// and symbol table are touched, where reading it would hold the whole library in memory.</summary>
    public static ulong[]? ReadFile(string path, params string[] names)
    {
        long length = new FileInfo(path).Length;
        if (length < 64 || length > int.MaxValue) return null;
        using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try
        {
            return Read(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), names);
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    /// <summary>The values of <paramref name="names"/> in order (0 for one not found), or null for a file that is
    /// not such an ELF or carries no symbol table.</summary>
    public static ulong[]? Read(ReadOnlySpan<byte> file, params string[] names)
    {
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return null;
        if (file[4] != 2 || file[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)file.Length) return null;
        for (int i = 0; i < shnum; i++)
        {
            var sh = file.Slice((int)shoff + i * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTableType) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || offset + size > (ulong)file.Length) return null;
            var strh = file.Slice((int)shoff + link * shentsize, 64);
            ulong stroff = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            ulong strsize = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x20..]);
            if (stroff + strsize > (ulong)file.Length) return null;
            var strings = file.Slice((int)stroff, (int)strsize);
            var found = new ulong[names.Length];
            var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
            for (ulong at = offset; at + entsize <= offset + size; at += entsize)
            {
                var sym = file.Slice((int)at, 24);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return found;
        }
        return null;
    }
}
