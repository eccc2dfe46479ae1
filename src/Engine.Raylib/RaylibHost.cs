using System.Diagnostics;
using Engine.Audio;
using Engine.Raylib.Audio;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

public sealed class HostOptions
{
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public string Title = AppInfo.ProductName;
    /// <summary>Told what is missing when the window or its context cannot be made; the program then
    /// exits with status 1 (raylib cannot be returned to), so this is the last word.</summary>
    public Action<string>? WindowFailed;
}

/// <summary>The desktop window and frame loop: feeds real frame times into the world and draws it.</summary>
public sealed class RaylibHost : IDisposable, Engine.Scripting.IScreenshotTaker
{
    readonly HostOptions options;
    readonly List<string> pendingShots = new();
    bool open, sceneLoaded;
    World? hooked;

    public RaylibHost(HostOptions options) => this.options = options;

    /// <summary>Called after the cameras' views are drawn and before the overlay (extra world drawing).</summary>
    public event Action? Draw;

    /// <summary>Called after <see cref="Draw"/>, over the 3D view; the UI painter hangs here.</summary>
    public event Action? DrawOverlay;

    /// <summary>Draws the cameras' views; its texture cache gives the UI the pictures of engine textures.</summary>
    public SceneRenderer? Renderer { get; private set; }

    public bool IsOpen => open;

    readonly StatsOverlay stats = new();

    /// <summary>Where the last frames went: simulation, drawing, waiting for the picture to show.</summary>
    public StatsOverlay Stats => stats;

    /// <summary>Draws, triangles and the frame's times in the corner (--stats).</summary>
    public bool ShowStats { get; set; }

    /// <summary>Builds the overlay ahead of drawing and says whether it changed since the last frame.</summary>
    public Func<bool>? OverlayChanged { get; set; }

    /// <summary>Frames an unchanged, camera-less screen (a menu) goes without being drawn again;
    /// the window keeps showing the last picture meanwhile.</summary>
    public const int IdleRedrawInterval = 30;
    int framesSinceDrawn, drawnWidth, drawnHeight;

    /// <summary>The frame-rate counter in the corner; on in debug builds.</summary>
    public bool ShowFrameRate { get; set; } = AppInfo.IsDebugBuild;

    public void Open()
    {
        using var probe = new DisplayProbe();
        if (probe.Missing is { } missing) throw new DisplayException(missing + ".");
        SetConfigFlags(ConfigFlags.ResizableWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        RaylibLog.WindowFailed = options.WindowFailed;
        RaylibLog.Opening = true;
        InitWindow(options.Width, options.Height, options.Title);
        RaylibLog.Opening = false;
        // Without a display or a fitting driver raylib returns with no window, and the next call crashes.
        if (!IsWindowReady()) throw new DisplayException(NoWindowReason());
        if (Rlgl.GetVersion() < GlVersion.OpenGl33)
        {
            var got = Rlgl.GetVersion();
            CloseWindow();
            throw new DisplayException($"the graphics driver gives {got}, and the game needs OpenGL 3.3.");
        }
        SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause), not to raylib.
        SetTargetFPS(0); // the pacer below keeps the cap without a busy wait
        if (options.Fullscreen) ToggleBorderlessWindowed();
        appliedFullscreen = options.Fullscreen;
        appliedWidth = options.Width;
        appliedHeight = options.Height;
        Renderer = new SceneRenderer();
        open = true;
    }

    static string NoWindowReason()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return display is { Length: > 0 }
            ? $"no window could be opened on the display '{display}': its graphics driver may lack OpenGL 3.3."
            : "no window could be opened: there is no display, or it has no OpenGL 3.3.";
    }

    /// <summary>Runs one frame: update with the real frame time, draw, end of frame.
    /// Returns false once the window was asked to close.</summary>
    bool wasFocused = true;

    public bool Frame(World world, float frameSeconds)
    {
        if (WindowShouldClose()) return false;
        Hook(world);
        ApplySettings(world);
        bool focused = IsWindowFocused();
        if (wasFocused && !focused) AppInfo.RaiseFocusLost();
        wasFocused = focused;
        world.Service<Display>().SetSize(GetScreenWidth(), GetScreenHeight());
        long t0 = Stopwatch.GetTimestamp();
        world.BeginFrame(frameSeconds, frameSeconds);
        long t1 = Stopwatch.GetTimestamp();
        bool mustDraw = MustDraw(world);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (mustDraw) Renderer?.RenderOffscreen(world);
        long tm = Stopwatch.GetTimestamp();
        // The last frame's picture goes up only now: a software renderer finished its pixels while
        // this frame was simulated (and its overlay and shadows built), instead of these waiting for them.
        ShowPicture();
        long tw = Stopwatch.GetTimestamp();
        if (!mustDraw)
        {
            // Nothing on screen moved: read the devices, leave the picture as it is.
            PollInputEvents();
            pacer.Wait(world.Service<GraphicsSettings>().frameCap);
            world.EndFrame();
            return true;
        }
        framesSinceDrawn = 0;
        drawnWidth = GetScreenWidth();
        drawnHeight = GetScreenHeight();
        BeginDrawing();
        if (Renderer == null || !SceneRenderer.PaintsWindow(world)) ClearBackground(SceneRenderer.WindowClear);
        Renderer?.Render(world);
        stats.RenderAllocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        long tr = Stopwatch.GetTimestamp();
        Draw?.Invoke();
        DrawOverlay?.Invoke();
        if (ShowFrameRate) DrawFrameRate();
        if (ShowStats) stats.Draw(Renderer);
        // Read the picture before the buffers swap: afterwards the back buffer is undefined.
        // Queued draw calls reach the frame buffer only when the batch is flushed.
        if (pendingShots.Count > 0) Rlgl.DrawRenderBatchActive();
        foreach (var path in pendingShots) SaveScreenshot(path);
        pendingShots.Clear();
        long t2 = Stopwatch.GetTimestamp();
        HandOverPicture();
        long t3 = Stopwatch.GetTimestamp();
        world.EndFrame();
        // A scene switched at the end of this frame: its uploads belong to the load, not to its first frames.
        if (sceneLoaded) { sceneLoaded = false; WarmUp(world); }
        stats.Record(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds + Stopwatch.GetElapsedTime(t3).TotalMilliseconds,
            Stopwatch.GetElapsedTime(t1, tm).TotalMilliseconds + Stopwatch.GetElapsedTime(tw, tr).TotalMilliseconds, Stopwatch.GetElapsedTime(tr, t2).TotalMilliseconds,
            Stopwatch.GetElapsedTime(tm, tw).TotalMilliseconds + Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        // The frame cap's sleep comes last, so the figures above are the frame's own work.
        pacer.Wait(world.Service<GraphicsSettings>().frameCap);
        return true;
    }

    readonly FramePacer pacer = new();

    /// <summary>Right after a load, while the loading picture is still up: a first frame of the new
    /// scene's simulation, its uploads and one unseen draw of it (a software renderer builds the pixel
    /// code for each shader and state on its first draw), so its first seconds do not stall on them.</summary>
    void WarmUp(World world)
    {
        // The frame just drawn goes up first: the unseen draw below goes into the next back buffer.
        ShowPicture();
        // One unseen frame of it (Start calls, the first physics step and Update calls compile their
        // code here, not in the first frame the player sees).
        world.BeginFrame(1f / 60f, 1f / 60f);
        world.EndFrame();
        if (Renderer == null) return;
        Renderer.Prewarm(world);
        // Into the back buffer, which the next frame clears before it draws.
        Renderer.Render(world);
        Rlgl.DrawRenderBatchActive();
    }

    bool picturePending;

    /// <summary>Ends the frame's drawing without showing it yet: what is queued goes to the driver,
    /// and the devices are read for the next frame. <see cref="ShowPicture"/> swaps it in.</summary>
    void HandOverPicture()
    {
        Rlgl.DrawRenderBatchActive();
        GlDriver.Flush();
        picturePending = true;
        PollInputEvents();
    }

    /// <summary>Shows the picture handed over last, if any (waits for the driver to finish it).</summary>
    void ShowPicture()
    {
        if (!picturePending) return;
        picturePending = false;
        SwapScreenBuffer();
        CountFrame();
    }

    // raylib counts frames in the EndDrawing this loop does not call, so the counter is our own.
    readonly Stopwatch fpsClock = Stopwatch.StartNew();
    int fpsFrames;
    string fpsText = "";

    void CountFrame()
    {
        fpsFrames++;
        if (fpsClock.ElapsedMilliseconds < 500) return;
        fpsText = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fpsFrames * 1000.0 / fpsClock.ElapsedMilliseconds:F0} FPS");
        fpsFrames = 0;
        fpsClock.Restart();
    }

    void DrawFrameRate() => DrawText(fpsText, GetScreenWidth() - 90, 8, 20, Raylib_cs.Color.Lime);

    // A software renderer spends most of an idle menu's time redrawing the same picture.
    bool MustDraw(World world)
    {
        bool overlay = OverlayChanged?.Invoke() ?? true;
        return overlay || pendingShots.Count > 0 || ShowFrameRate || Draw != null
            || world.Service<RenderRegistry>().Cameras.Count > 0
            || GetScreenWidth() != drawnWidth || GetScreenHeight() != drawnHeight
            || ++framesSinceDrawn >= IdleRedrawInterval;
    }
    int appliedWidth, appliedHeight;
    bool appliedVsync, appliedFullscreen;

    /// <summary>Follows the player's frame cap, vertical sync and window choices when they change
    /// (a window the player resized by hand keeps its size until the setting changes again).</summary>
    void ApplySettings(World world)
    {
        var g = world.Service<GraphicsSettings>();
        if (g.vsync != appliedVsync)
        {
            appliedVsync = g.vsync;
            if (g.vsync) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
        }
        var w = world.Service<WindowSettings>();
        int monitor = GetCurrentMonitor();
        w.SetDesktopSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (w.fullscreen != appliedFullscreen)
        {
            appliedFullscreen = w.fullscreen;
            if (w.fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        }
        if (!w.fullscreen && (w.width != appliedWidth || w.height != appliedHeight))
        {
            appliedWidth = w.width;
            appliedHeight = w.height;
            SetWindowSize(w.width, w.height);
        }
    }

    /// <summary>The first frame of a world gives it the sound device (which the world then owns).</summary>
    void Hook(World world)
    {
        if (ReferenceEquals(hooked, world)) return;
        hooked = world;
        world.Service<AudioSystem>().Device = new RaylibAudioDevice();
        world.Scenes.SceneLoaded += _ => sceneLoaded = true;
    }

    /// <summary>Writes the frame being drawn as PNG once it is complete.</summary>
    public void TakeScreenshot(string path) => pendingShots.Add(path);

    void SaveScreenshot(string path)
    {
        var img = LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        ExportImage(img, full);
        UnloadImage(img);
    }

    public void Dispose()
    {
        if (!open) return;
        Renderer?.Dispose();
        Renderer = null;
        CloseWindow();
        open = false;
    }
}

/// <summary>The window or its OpenGL 3.3 context cannot be made; the message says what is missing.</summary>
public sealed class DisplayException(string message) : Exception(message);
