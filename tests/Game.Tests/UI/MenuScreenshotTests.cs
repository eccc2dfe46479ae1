/*
 * Compares the menu drawn by the real program with the places its layout gives. The program runs
 * as a child process on a virtual display and saves a screenshot; the same menu is then built in
 * this process without a window, and its rectangles and colours say which pixels to look at. Both
 * sides must use 1280 by 720, or the rectangles would not match the picture. Where xvfb-run is not
 * installed the test is skipped.
 */
using System.Diagnostics;
using Construction;
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.UI;

/// <summary>The start menu as the real window draws it: TTF title, buttons in their places.</summary>
public class MenuScreenshotTests
{
    [SkippableFact]
    public void The_menu_draws_its_title_and_buttons_where_the_layout_puts_them()
    {
        // Looks through the PATH folders, split at colons as on Unix, and gives null when none
        // holds the tool.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "xvfb-run is not installed, so the program cannot open a window here");
        var dir = Path.Combine(Path.GetTempPath(), "gw-menu-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "menu.png");
        var psi = new ProcessStartInfo(xvfb!)
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Groundworks.dll"), "--frames", "40", "--screenshot", shot, "--data-dir", dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang once the child fills the pipe that nobody reads.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not finish");
        Assert.True(p.ExitCode == 0, err.Result);
        var pic = PngProbe.Read(shot);

        // Where the layout puts things, worked out here without a window, at the same size.
        using var world = new World();
        AppInfo.DataPath = dir;
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        // Steps only until the Quit button exists, with 30 frames as the limit.
        for (int i = 0; i < 30 && GameObject.Find("Menu/Buttons/Quit") == null; i++) world.Step(1f / 60f);
        // The size has to be set before the build, because the layout groups place the buttons
        // from it.
        UIScreen.Current.SetSize(1280, 720);
        UIPainterFrontEnd.Build(new UIDrawList()); // runs the layout groups
        var quit = GameObject.Find("Menu/Buttons/Quit")!.GetComponent<Image>()!;
        var first = GameObject.Find("Menu/Buttons")!.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        var title = GameObject.Find("Menu/Title")!.GetComponent<Text>()!;

        foreach (var img in new[] { quit, first })
        {
            var r = img.RectTransform.ScreenRect;
            // Samples 12 pixels in from the left edge at mid height, where the button's own colour
            // shows and not its centred label.
            var at = pic.At((int)(r.X + 12), (int)r.Center.Y);
            Assert.True(Near(at, To255(img.color), 12), $"'{img.Name}' at {r} drawn as {at}, its colour is {To255(img.color)}");
        }
        var tr = title.RectTransform.ScreenRect;
        // The wide tolerance of 40 also accepts some of the blended pixels at the edges of the
        // letters.
        int inTitle = Count(pic, (int)tr.X, (int)tr.Y, (int)tr.XMax, (int)tr.YMax, c => Near(c, To255(title.color), 40));
        Assert.True(inTitle > 800, $"only {inTitle} pixels of the title's colour inside its rectangle {tr}");
        var qr = quit.RectTransform.ScreenRect;
        // Nearly white pixels inside the button stand for its label; more than 40 of them are
        // needed.
        Assert.True(Count(pic, (int)qr.X, (int)qr.Y, (int)qr.XMax, (int)qr.YMax, c => c.r > 200 && c.g > 200 && c.b > 200) > 40, "no label on Quit");
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest value: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    static (int, int, int) To255(System.Numerics.Vector4 c) => ((int)(c.X * 255 + 0.5f), (int)(c.Y * 255 + 0.5f), (int)(c.Z * 255 + 0.5f));

    static bool Near((byte r, byte g, byte b) c, (int r, int g, int b) want, int tol)
        => Math.Abs(c.r - want.r) <= tol && Math.Abs(c.g - want.g) <= tol && Math.Abs(c.b - want.b) <= tol;

    /// <summary>
    /// The right and bottom edges are left out, so an empty rectangle counts 0.
    /// </summary>
    static int Count(PngProbe.Picture pic, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(pic.At(x, y))) n++;
        return n;
    }
}
