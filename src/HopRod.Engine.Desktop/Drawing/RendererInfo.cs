using System.Runtime.InteropServices;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// The OpenGL renderer string of the window's context ("llvmpipe (LLVM 19.1.7, 256 bits)", "NVIDIA
/// GeForce ..."), read through the same function pointer the window library loaded for itself, else
/// from the system's OpenGL library. Null when neither can be reached; call with the window open.
/// </summary>
internal static unsafe class RendererInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;

    public static string? Renderer() => Read(GlRenderer);

    public static string? Vendor() => Read(GlVendor);

    private static string? Read(uint name)
    {
        var get = GetString();
        if (get == null) return null;
        var text = get(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static delegate* unmanaged<uint, byte*> getString;

    private static delegate* unmanaged<uint, byte*> GetString()
    {
        if (getString != null) return getString;
        // The window library keeps the loaded entry point in an exported variable.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && *(nint*)slot != 0)
            return getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        foreach (var name in SystemLibraries())
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var f))
                return getString = (delegate* unmanaged<uint, byte*>)f;
        return null;
    }

    private static string[] SystemLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
