using System.Runtime.InteropServices;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Hands freed native memory back to the operating system. The C allocator keeps what the native
/// libraries free (font atlases, glyph bitmaps, textures of the software renderer) for reuse, and
/// after a burst of large allocations of changing sizes (a window dragged through many sizes) it
/// reuses little of it, so the process only ever grows. Called after the host has released a batch
/// of native resources; where the C library has no such call it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library (for example musl): nothing to hand back this way.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
