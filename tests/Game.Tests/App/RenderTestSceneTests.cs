/*
 * Launches the built game as a separate process under xvfb-run, has it render 20 frames and save a
 * screenshot, then counts colour matches in that picture through PngProbe. Each count must pass a
 * share of the sampled pixels, so small changes in lighting or layout are tolerated. The test is
 * skipped where xvfb-run is not on the PATH.
 */
using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>Opens the render test scene in a virtual screen and checks the picture holds what the
/// scene is made of: sky at the top, painted ground at the bottom, and yellow machine paint.</summary>
public class RenderTestSceneTests
{
    [SkippableFact]
    public void The_render_test_scene_shows_sky_ground_and_a_yellow_machine()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "xvfb-run is not installed, so the program cannot open a window here");
        var dir = Path.Combine(Path.GetTempPath(), "gw-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "render.png");
        // The -a option lets xvfb-run pick a free display number, and -s passes the screen size on
        // to the server.
        var psi = new ProcessStartInfo(xvfb!)
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Groundworks.dll"),
                "--scene", "render-test", "--frames", "20", "--screenshot", shot, "--data-dir", dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not finish 20 frames in two minutes");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.DoesNotContain("did not compile", stdout.Result + stderr.Result);

        var pic = PngProbe.Read(shot);
        int yellow = 0, skyTop = 0, groundBottom = 0;
        // Every second pixel in both directions is sampled, so a 1280 by 720 picture gives 640 *
        // 360 = 230400 samples.
        for (int y = 0; y < pic.Height; y += 2)
            for (int x = 0; x < pic.Width; x += 2)
            {
                var (r, g, b) = pic.At(x, y);
                if (r > 150 && g > 100 && b < 70 && r > g) yellow++;
                if (y < pic.Height / 12 && b > r + 20) skyTop++;
                if (y > pic.Height * 11 / 12 && r > b + 10 && g > b) groundBottom++;
            }
        int samples = pic.Width / 2 * (pic.Height / 2);
        // For a 1280 by 720 picture this asks for more than 576 yellow samples.
        Assert.True(yellow > samples / 400, $"only {yellow} yellow samples: the machine is missing or unlit");
        // The band is the top twelfth, 30 sampled rows of 640 in a 720-line picture, and more than
        // 128 blue samples are enough. The ground check below asks for more than 320.
        Assert.True(skyTop > pic.Width / 2 / 5, $"only {skyTop} blue samples along the top: no sky");
        Assert.True(groundBottom > pic.Width / 2 / 2, $"only {groundBottom} earth-coloured samples along the bottom: no terrain");
    }
}
