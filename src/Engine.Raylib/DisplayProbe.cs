using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Tells before the window is opened whether there is a display to open it on: the
/// window library of raylib goes on after a failed start and crashes the program.</summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    nint library, display;
    delegate* unmanaged[Cdecl]<nint, int> close;

    /// <summary>What is missing for a window, or null; the probe's connection stays open until
    /// disposed, because an X server that loses its last client resets and refuses the next one
    /// for a moment.</summary>
    public string? Missing { get; private set; }

    public DisplayProbe()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            Missing = "there is no display: DISPLAY is not set (the window needs an X server, or XWayland on a Wayland desktop)";
            return;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out library))
        {
            Missing = "the X11 client library (libX11.so.6) is not installed";
            return;
        }
        var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        var text = Marshal.StringToHGlobalAnsi(name);
        try { display = open(text); }
        finally { Marshal.FreeHGlobal(text); }
        if (display == 0) Missing = $"the display '{name}' cannot be reached";
    }

    public void Dispose()
    {
        if (display != 0) close(display);
        display = 0;
        if (library != 0) NativeLibrary.Free(library);
        library = 0;
    }
}
