/*
 * Starts the program, runs the game with or without a window, and turns the outcome into an exit
 * status. Main handles the content check, option errors and help, then hands the options to Run.
 * Run prepares the data folder, log, world and first scene in that order, and passes the world to
 * RunHeadless or RunWindowed. Both loops feed the same FrameStats and may be driven by a
 * PlayScriptRunner, which Run inspects afterwards to settle the status.
 */
using System.Diagnostics;
using Construction;
using Engine;
using Engine.Raylib;
using Engine.Raylib.UI;
using Engine.Scripting;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The content check is a mode of its own: it opens no window and ignores other options.
        if (args.Contains("--check-content"))
        {
            // The game's assembly is included before the validator runs, so that its content types
            // are known to the check.
            Engine.Content.ContentTypes.Include(typeof(GameBoot).Assembly);
            return Engine.Content.ContentValidator.Run(Console.Out, null, RequiredContentCheck.Check);
        }
        AppOptions o;
        try { o = AppOptions.Parse(args); }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (o.Help) { Console.WriteLine(AppOptions.Usage); return 0; }
        return Run(o);
    }

    /// <summary>
    /// Returns 2 for an unusable data folder or unknown scene, and 1 for a script that cannot be
    /// read, fails or does not finish, a display that cannot open, or a scene load error in a run
    /// without a script.
    /// </summary>
    public static int Run(AppOptions o)
    {
        // The folder is tested before the log is opened in it, so this failure can only be told on
        // the console.
        var dataDir = o.DataDir ?? AppInfo.DefaultDataPath();
        if (DataFolder.Problem(dataDir) is { } why)
        {
            Console.Error.WriteLine($"error: the data folder '{dataDir}' cannot be used: {why}");
            Console.Error.WriteLine("Choose another with --data-dir DIR.");
            return 2;
        }
        if (o.DataDir != null) AppInfo.DataPath = o.DataDir;
        if (o.Verbose) Log.FileLevel = LogLevel.Debug;
        if (o.DlcUrl != null) DLCSystem.DLCManager.AddressOverride = o.DlcUrl;
        // Comes after DataPath and FileLevel are set: the path decides where the log goes, and the
        // level should hold from its first line.
        Log.OpenFile(Path.Combine(AppInfo.DataPath, "log.txt"));
        Log.Info($"{AppInfo.ProductName} {AppInfo.Version}{(AppInfo.IsDebugBuild ? " (debug build)" : "")}, data folder {AppInfo.DataPath}");
        try
        {
            PlayScriptRunner? runner = null;
            if (o.Script != null)
            {
                // The script is loaded before the world is built, so a bad one ends the run before
                // any window opens.
                try { runner = new PlayScriptRunner(PlayScript.Load(o.Script)); }
                catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"script error: {e.Message}");
                    return 1;
                }
            }

            // The window's first scenes load faster and their first seconds run smoother with the code compiled beside them.
            if (!o.Headless) CodeWarmer.Start(typeof(World).Assembly, typeof(GameBoot).Assembly, typeof(Jitter2.World).Assembly, typeof(RaylibHost).Assembly);
            // The using variables in this block are disposed in reverse order, analytics before
            // world, and before the finally block closes the log.
            using var world = new World();
            var stats = new FrameStats();
            // Subscribed ahead of LoadScene below, so the first load also starts the statistics
            // over.
            world.Scenes.SceneLoaded += _ => stats.MarkLoad();
            using var analytics = new Engine.Analytics.FileAnalyticsSink(AppInfo.DataPath);
            world.SetService<Engine.Analytics.IAnalyticsSink>(analytics);
            if (o.Headless) HeadlessLoop.Prepare(world);
            GameBoot.Register(world);
            var graphics = world.Service<Engine.Rendering.GraphicsSettings>();
            // The preset goes first, so the frame cap set for a measured run has the last word.
            if (o.Quality.HasValue) graphics.ApplyPreset(o.Quality.Value);
            // A measured run shows what the machine can do, not the frame cap.
            if (o.Frames.HasValue) { graphics.frameCap = 0; graphics.Changed(); }
            string first = o.Scene ?? GameBoot.LoadingScene;
            world.Scenes.LoadScene(first);
            // The active scene may still be another one after LoadScene, so a differing name is an
            // error only when the name is also unknown to the scene registry and the resolver.
            if (world.Scenes.Active.Name != first && !HasPendingLoad(world, first))
            {
                Console.Error.WriteLine($"error: there is no scene '{first}'");
                return 2;
            }

            int code;
            try { code = o.Headless ? RunHeadless(world, o, runner, stats) : RunWindowed(world, o, runner, stats); }
            catch (DisplayException e)
            {
                WindowCannotOpen(e.Message);
                return 1;
            }
            if (o.Frames.HasValue) Console.WriteLine(stats.Report());
            // The player was shown why; a run that ends there did not go well.
            if (code == 0 && world.Scenes.Active.LoadError != null) code = 1;
            // With a script, the runner alone decides the status: a failure or an unfinished
            // script gives 1, a finished one 0, and code is not consulted.
            if (runner != null)
            {
                if (runner.Failure != null)
                {
                    Console.Error.WriteLine($"script failed: {runner.Failure.Message}");
                    return 1;
                }
                Console.WriteLine(runner.Finished ? "script passed" : "script did not finish");
                return runner.Finished ? 0 : 1;
            }
            return code;
        }
        finally
        {
            // Reached by every return inside the try, the early ones for a bad script or unknown
            // scene included.
            Prefs.Save();
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Without a resolver the second test compares null with null and is false, leaving only
    /// registered names.
    /// </summary>
    static bool HasPendingLoad(World world, string name) => world.Scenes.IsRegistered(name) || world.Scenes.Resolver?.Invoke(name) != null;

    /// <summary>
    /// Expects the number of frames already completed, not an index: with --frames 3 it first stops
    /// the loop after frames 0, 1 and 2 have run.
    /// </summary>
    static bool ShouldStop(AppOptions o, PlayScriptRunner? runner, int frame)
        => AppInfo.QuitRequested || (o.Frames.HasValue && frame >= o.Frames.Value) || runner is { Finished: true };

    /// <summary>
    /// Returns 0 whatever the script did; Run reads the runner's outcome and the scene's load error
    /// itself.
    /// </summary>
    static int RunHeadless(World world, AppOptions o, PlayScriptRunner? runner, FrameStats stats)
    {
        runner?.Attach(world);
        HeadlessLoop.Run(world, runner, o.Frames, stats.Add);
        if (o.Screenshot != null) Console.WriteLine($"note: no screenshot written to '{o.Screenshot}': nothing is drawn when headless");
        return 0;
    }

    static int RunWindowed(World world, AppOptions o, PlayScriptRunner? runner, FrameStats stats)
    {
        // The command line wins over the remembered window for this run only.
        var ws = world.Service<Engine.Rendering.WindowSettings>();
        // All three values are replaced together, so --window alone also turns off a remembered
        // full screen, and --fullscreen alone brings the default 1280x720.
        if (o.WindowGiven) { ws.width = o.Width; ws.height = o.Height; ws.fullscreen = o.Fullscreen; }
        using var host = new RaylibHost(new HostOptions
        {
            Width = ws.width, Height = ws.height, Fullscreen = ws.fullscreen, Title = WindowTitle(),
            WindowFailed = why => { WindowCannotOpen(why); Prefs.Save(); Log.CloseFile(); },
        });
        host.Open();
        host.ShowStats = o.Stats;
        using var ui = RaylibUI.Install(host, world);
        world.SetService<IScreenshotTaker>(host);
        runner?.Attach(world);
        bool justLoaded = false;
        // Set while a frame is running and consumed at the top of the next pass, where it limits
        // that one time step.
        world.Scenes.SceneLoaded += _ => justLoaded = true;
        var clock = Stopwatch.StartNew();
        var frameTimer = new Stopwatch();
        double last = clock.Elapsed.TotalSeconds;
        int frame = 0;
        while (true)
        {
            // The step spans the whole previous pass, including work outside host.Frame; the first
            // one is close to zero.
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            // The frame after a load would otherwise catch up on the load's time with a burst of steps.
            if (justLoaded) { dt = MathF.Min(dt, 1f / 60f); justLoaded = false; }
            // frame counts from 0 here, so --frames 1 makes the very first pass the last.
            bool lastFrame = o.Frames.HasValue && frame == o.Frames.Value - 1;
            // Asked for before the frame is drawn, so that the picture shows this frame.
            if (lastFrame && o.Screenshot != null) host.TakeScreenshot(o.Screenshot);
            // Times host.Frame alone, unlike dt, so the report leaves out the loop's other work.
            frameTimer.Restart();
            if (!host.Frame(world, dt))
            {
                // The window was closed: the game is told it is quitting, so it saves what it keeps.
                if (!AppInfo.QuitRequested) AppInfo.Quit();
                break;
            }
            stats.Add(frameTimer.Elapsed.TotalMilliseconds);
            if (o.Stats && o.Frames.HasValue && frame == o.Frames.Value - 1)
                Console.WriteLine(FormattableString.Invariant($"last frames: simulation {host.Stats.SimulationMs:F2} ms  render {host.Stats.RenderMs:F2} ms  interface {host.Stats.InterfaceMs:F2} ms  wait {host.Stats.WaitMs:F2} ms  draws {host.Renderer?.DrawCalls}  triangles {host.Renderer?.Triangles}  render allocated {host.Stats.RenderAllocated} B"));
            frame++;
            // Checked after the increment. The extra frame drawn below for a screenshot has a time
            // step of zero and is not added to the statistics.
            if (ShouldStop(o, runner, frame))
            {
                // Quitting for another reason than the frame count still leaves the asked-for picture.
                if (!lastFrame && o.Screenshot != null) { host.TakeScreenshot(o.Screenshot); host.Frame(world, 0f); }
                break;
            }
        }
        return 0;
    }

    /// <summary>
    /// Shared by the host's WindowFailed callback and Run's DisplayException handler, so both
    /// failures read the same in the log.
    /// </summary>
    static void WindowCannotOpen(string why) => Log.Error($"The window cannot be opened: {why} (--headless runs without one)");

    static string WindowTitle() => AppInfo.IsDebugBuild ? $"{AppInfo.ProductName} (debug build)" : AppInfo.ProductName;
}
