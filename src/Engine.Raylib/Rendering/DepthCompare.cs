using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Turns on the driver's own depth comparison for a depth texture, so one filtered look-up of the
/// shadow map compares four texels and blends them. raylib has no switch for it, so the one GL call
/// it takes is found by hand: raylib's own loaded entry point where it exports it, else the
/// system's GL library. Without either the shader compares by itself, as before.
/// </summary>
internal static unsafe class DepthCompare
{
    const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    static delegate* unmanaged<int, int, int, void> texParameteri;
    static bool? available;

    /// <summary>Whether the call was found (asked once the window's GL context exists).</summary>
    public static bool Available => available ??= Find();

    static bool Find()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var rl)
                && NativeLibrary.TryGetExport(rl, "glad_glTexParameteri", out var slot) && *(IntPtr*)slot != IntPtr.Zero)
            {
                texParameteri = (delegate* unmanaged<int, int, int, void>)*(IntPtr*)slot;
                return true;
            }
            foreach (var name in SystemGl)
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var fn))
                {
                    texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
                    return true;
                }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Log.Info("Renderer: no driver depth comparison (" + e.Message + "); shadows compare in the shader");
        }
        return false;
    }

    static readonly string[] SystemGl = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];

    /// <summary>Filtered comparison on <paramref name="texture"/>: a look-up answers how much of the
    /// texels around the point lie deeper than the reference.</summary>
    public static bool Enable(uint texture)
    {
        if (!Available) return false;
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }
}
