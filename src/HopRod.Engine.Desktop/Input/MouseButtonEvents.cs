using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace HopRod.Engine.Desktop.Input;

/// <summary>
/// Sees every press and release of the left mouse button, not just the button's state once a
/// frame: the window library keeps only the state, so a press and release that both arrive between
/// two frames (a quick click) would leave no trace. Its windowing layer's button callback is
/// chained: ours counts presses and releases, then calls the original. That layer is linked into
/// the native library without being exported, so its entry point is found through the library's
/// symbol table (Linux builds ship one); where that fails, quick clicks are simply not seen and
/// <see cref="IsActive"/> is false.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static int pending;     // presses of this frame not yet released
    private static int quickClicks; // presses of this frame that were also released in it
    private static int presses;     // presses of any button since the last TakePresses

    public static bool IsActive { get; private set; }

    /// <summary>Presses that began and ended since the last call; resets the count.</summary>
    public static int TakeQuickClicks()
    {
        var n = quickClicks;
        quickClicks = 0;
        // A press still held is an ordinary press, seen through the button state; its later
        // release is not a quick click.
        pending = 0;
        return n;
    }

    /// <summary>Presses of any button since the last call, however short (a press and release between two frames counts); resets the count.</summary>
    public static int TakePresses()
    {
        var n = presses;
        presses = 0;
        return n;
    }

    /// <summary>Installs the hook after the window is open; returns why not when it cannot.</summary>
    public static string? Install()
    {
        if (IsActive) return null;
        if (!OperatingSystem.IsLinux()) return "not on this platform";
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) return "the native library's file was not found";
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "InitWindow", "platform");
            if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setCallback) || !symbols.TryGetValue("InitWindow", out var init))
                return "the native library has no symbol table";
            var lib = NativeLibrary.Load(path);
            var baseAddress = (long)NativeLibrary.GetExport(lib, "InitWindow") - (long)init;
            // The backend's state starts with its window pointer.
            var window = symbols.TryGetValue("platform", out var platform)
                ? *(IntPtr*)(baseAddress + (long)platform)
                : (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return "no window";
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(baseAddress + (long)setCallback);
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)ours);
            IsActive = previous != null;
            if (!IsActive)
            {
                set(window, IntPtr.Zero);
                return "the window had no button callback to chain";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1) presses++;
        if (button == 0)
        {
            if (action == 1) pending++;
            else if (action == 0 && pending > 0)
            {
                pending--;
                quickClicks++;
            }
        }
        previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at < 0) continue;
            var path = line[at..];
            if (Path.GetFileName(path) == name) return path;
        }
        return null;
    }
}

/// <summary>Reads named symbols' values from an ELF64 file's symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var result = new Dictionary<string, ulong>();
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != 'E' || bytes[2] != 'L' || bytes[3] != 'F' || bytes[4] != 2)
            throw new InvalidDataException($"{path} is not a 64-bit ELF file.");
        var shoff = (long)BitConverter.ToUInt64(bytes, 0x28);
        var shentsize = BitConverter.ToUInt16(bytes, 0x3A);
        var shnum = BitConverter.ToUInt16(bytes, 0x3C);
        for (var s = 0; s < shnum; s++)
        {
            var sh = shoff + s * shentsize;
            if (BitConverter.ToUInt32(bytes, (int)sh + 4) != 2) continue; // SHT_SYMTAB
            var offset = (long)BitConverter.ToUInt64(bytes, (int)sh + 24);
            var size = (long)BitConverter.ToUInt64(bytes, (int)sh + 32);
            var link = BitConverter.ToUInt32(bytes, (int)sh + 40);
            var strSh = shoff + link * shentsize;
            var strOffset = (long)BitConverter.ToUInt64(bytes, (int)strSh + 24);
            for (var e = offset; e + 24 <= offset + size; e += 24)
            {
                var nameAt = strOffset + BitConverter.ToUInt32(bytes, (int)e);
                var end = Array.IndexOf(bytes, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(bytes, (int)nameAt, end - (int)nameAt);
                if (Array.IndexOf(names, name) < 0 || result.ContainsKey(name)) continue;
                var value = BitConverter.ToUInt64(bytes, (int)e + 8);
                if (value != 0) result[name] = value;
            }
        }
        return result;
    }
}
