using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Tells before the window is opened whether there is a display to open it on: the
/// window library of raylib goes on after a failed start and crashes the program.</summary>
internal static unsafe class DisplayProbe
{
    /// <summary>What is missing for a window; null when nothing is known to be.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display: DISPLAY is not set (the window needs an X server, or XWayland on a Wayland desktop)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                var d = open(name);
                if (d == 0) return $"the display '{display}' cannot be reached";
                close(d);
                return null;
            }
            finally { Marshal.FreeHGlobal(name); }
        }
        finally { NativeLibrary.Free(x11); }
    }
}
