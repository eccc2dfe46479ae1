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
        Assert.False(PngProbe.IsOneFlatColour(shot), "the screenshot is one flat colour");
    }

    static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
