/*
 * Starts the built game as a child process and judges it from outside by exit code, output and
 * files. One test expects a normal run to print its frame rate and save a picture that is not
 * blank. The other takes away the display or OpenGL 3.3 and expects exit code 1 with an
 * explanation. FindOnPath locates xvfb-run, and cases that need it are skipped without it; Run
 * starts the process and gathers its output for the failure cases.
 */
using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>Starts the real program in a virtual screen and checks that it drew a picture.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void The_program_draws_real_frames_under_a_virtual_screen()
    {
        var xvfb = FindOnPath("xvfb-run");
        // CI installs Xvfb; a developer machine without it reports why nothing ran.
        Skip.If(xvfb == null, "xvfb-run is not installed, so the program cannot open a window here");
        var dir = Path.Combine(Path.GetTempPath(), "gw-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "smoke.png");
        var app = Path.Combine(AppContext.BaseDirectory, "Groundworks.dll");
        var psi = new ProcessStartInfo(xvfb!)
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app, "--frames", "300", "--screenshot", shot, "--data-dir", dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not finish 300 frames in two minutes");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.Contains("fps:", stdout.Result);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // A file can exist and still show nothing but the clear colour, so its content is checked
        // as well.
        Assert.False(PngProbe.IsOneFlatColour(shot), "the screenshot is one flat colour");
    }

    [SkippableTheory]
    [InlineData("no DISPLAY")]
    [InlineData("a DISPLAY nobody serves")]
    [InlineData("no OpenGL 3.3")]
    public void Without_a_display_or_OpenGL_3_3_the_program_says_what_is_missing_and_exits_1(string lack)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are those of X on Linux");
        var xvfb = FindOnPath("xvfb-run");
        // Only the OpenGL case needs a virtual screen. The other two start dotnet directly and run
        // without xvfb-run, so past this line xvfb is non-null wherever it is used.
        Skip.If(lack == "no OpenGL 3.3" && xvfb == null, "xvfb-run is not installed");
        var dir = Path.Combine(Path.GetTempPath(), "gw-nodisplay-" + Guid.NewGuid().ToString("N"));
        var app = Path.Combine(AppContext.BaseDirectory, "Groundworks.dll");
        var psi = lack == "no OpenGL 3.3"
            ? new ProcessStartInfo(xvfb!) { ArgumentList = { "-a", "dotnet", app } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { app } };
        foreach (var a in new[] { "--frames", "5", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        // On a Wayland desktop the program could otherwise open its window there, and the missing
        // X display would go unnoticed.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (lack == "no DISPLAY") psi.Environment.Remove("DISPLAY");
        // Picks a display number from 500 to 899, where a running server is unlikely.
        if (lack == "a DISPLAY nobody serves") psi.Environment["DISPLAY"] = ":" + (500 + Random.Shared.Next(400));
        if (lack == "no OpenGL 3.3") psi.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.0"; // the driver offers less than the game asks
        try
        {
            var (code, stdout, stderr) = Run(psi);
            // Several virtual screens starting at once on one machine can lose the race for a display number.
            for (int retry = 0; retry < 3 && lack == "no OpenGL 3.3" && stderr.Contains("window system could not be started"); retry++)
                (code, stdout, stderr) = Run(psi);
            var said = stdout + stderr;
            Assert.True(code == 1, $"exit {code}\n{said}");
            Assert.Contains("The window cannot be opened", stderr);
            Assert.Contains(lack switch { "no DISPLAY" => "DISPLAY is not set", "a DISPLAY nobody serves" => "cannot be reached", _ => "OpenGL 3.3" }, stderr);
            // The test does not create dir itself, so this also shows that the program made its
            // data directory and log although no window opened. It has to be read before the
            // finally block deletes the directory.
            Assert.Contains("The window cannot be opened", File.ReadAllText(Path.Combine(dir, "log.txt")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static (int code, string stdout, string stderr) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; a full pipe would stall it until the wait
        // times out. Result then blocks until each stream has ended, so the text is complete.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no directory holds the file, which the
    /// callers turn into a skip.
    /// </summary>
    static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
