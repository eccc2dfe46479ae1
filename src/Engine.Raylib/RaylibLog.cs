using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Raylib's own messages go to the engine log. A window or context that cannot be made is
/// the end of the program: raylib carries on after it into calls that crash, so the program
/// says what is missing and exits from here with status 1.</summary>
internal static unsafe class RaylibLog
{
    static string? lastProblem;
    static bool installed;
    // API, version and pixel format unavailable: the window is not made.
    static readonly int[] contextErrors = [65542, 65543, 65545];

    /// <summary>Set by the host while the window is being opened.</summary>
    public static bool Opening;

    static string Description(string glfwError)
    {
        int i = glfwError.IndexOf("Description:", StringComparison.Ordinal);
        return i >= 0 ? glfwError[(i + "Description:".Length)..].Trim() : glfwError;
    }

    /// <summary>Called instead of returning into raylib after a failed window start; the host ends the program.</summary>
    public static Action<string>? WindowFailed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((nint)text, (nint)args); }
        catch (Exception) { message = Marshal.PtrToStringUTF8((nint)text) ?? "?"; }
        var l = (TraceLogLevel)level;
        if (l >= TraceLogLevel.Error) Log.Error("raylib: " + message);
        else if (l >= TraceLogLevel.Warning) Log.Warning("raylib: " + message);
        else Log.Info("raylib: " + message);

        if (!Opening) return;
        if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal)) lastProblem = Description(message);
        // Raylib reaches these only while opening the window, and crashes right after them: no
        // display or window system, or no context of the OpenGL version it asks for.
        bool noSystem = message.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal);
        bool noContext = message.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal)
            || contextErrors.Any(code => message.StartsWith($"GLFW: Error: {code} ", StringComparison.Ordinal));
        if (!noSystem && !noContext) return;
        var what = noSystem ? "the window system could not be started" : "the graphics driver gives no OpenGL 3.3 context";
        WindowFailed?.Invoke(lastProblem is { } p ? $"{what} ({p})." : what + ".");
        Environment.Exit(1);
    }
}
