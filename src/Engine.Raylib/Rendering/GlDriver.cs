using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GL calls raylib does not wrap that the renderer needs: the driver's name (to tell a software
/// renderer), clearing depth alone, handing over what was drawn so far, and waiting until it is drawn. Found as raylib's
/// own loaded entry points; without them the renderer neither hands over nor waits.
/// </summary>
internal static unsafe class GlDriver
{
    const uint Renderer = 0x1F01;
    static delegate* unmanaged<uint, byte*> getString;
    static delegate* unmanaged<void> finish, flush;
    static delegate* unmanaged<uint, void> clear;
    const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    static bool looked;
    static bool software;

    /// <summary>Whether the window is drawn by Mesa's or another software rasteriser (asked once the GL context exists).</summary>
    public static bool IsSoftware { get { Look(); return software; } }

    /// <summary>Waits until the driver has drawn everything handed to it.</summary>
    public static void Finish()
    {
        Look();
        if (finish == null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        finish();
    }

    /// <summary>Clears depth (and stencil, where there is one) but not colour; false when the call is
    /// missing. Clearing both together lets a software renderer fill the buffer instead of masking
    /// each value (a depth-only clear of a combined buffer reads and writes every pixel).</summary>
    public static bool ClearDepth()
    {
        Look();
        if (clear == null) return false;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        clear(DepthBufferBit | StencilBufferBit);
        return true;
    }

    /// <summary>Hands what was drawn so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        Look();
        if (flush == null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        flush();
    }

    static void Look()
    {
        if (looked) return;
        looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var rl)) return;
            if (NativeLibrary.TryGetExport(rl, "glad_glGetString", out var s) && *(IntPtr*)s != IntPtr.Zero) getString = (delegate* unmanaged<uint, byte*>)*(IntPtr*)s;
            if (NativeLibrary.TryGetExport(rl, "glad_glFinish", out var f) && *(IntPtr*)f != IntPtr.Zero) finish = (delegate* unmanaged<void>)*(IntPtr*)f;
            if (NativeLibrary.TryGetExport(rl, "glad_glClear", out var c) && *(IntPtr*)c != IntPtr.Zero) clear = (delegate* unmanaged<uint, void>)*(IntPtr*)c;
            if (NativeLibrary.TryGetExport(rl, "glad_glFlush", out var fl) && *(IntPtr*)fl != IntPtr.Zero) flush = (delegate* unmanaged<void>)*(IntPtr*)fl;
            string name = getString != null ? Marshal.PtrToStringAnsi((IntPtr)getString(Renderer)) ?? "" : "";
            software = name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
            Log.Info($"Renderer: GL renderer \"{name}\"{(software ? " (software)" : "")}");
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Log.Info("Renderer: the driver's name is unknown (" + e.Message + ")");
        }
    }
}
