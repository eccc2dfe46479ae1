using System.Diagnostics;

namespace Engine.UI;

/// <summary>
/// Finds a font file with Latin and Cyrillic letters on the desktop the game runs on: the usual
/// font folders of Windows and macOS first (fonts that also carry Chinese are preferred), then
/// fontconfig asked for a font that covers Russian, then the common Linux folders. Only .ttf and
/// .otf files count (the font loader reads no collections).
/// </summary>
public static class FontFinder
{
    public enum Desktop { Windows, MacOS, Linux }

    public static Desktop Current => OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux;

    /// <summary>Font files to try in order on a desktop, before and after fontconfig.</summary>
    public static IEnumerable<string> Candidates(Desktop desktop, string? windowsFolder = null, string? home = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (desktop)
        {
            case Desktop.Windows:
                var fonts = windowsFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
                var user = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
                foreach (var dir in new[] { fonts, user })
                    foreach (var f in new[] { "arialuni.ttf", "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf", "DejaVuSans.ttf" })
                        yield return Path.Combine(dir, f);
                break;
            case Desktop.MacOS:
                foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"), "/System/Library/Fonts" })
                    foreach (var f in new[] { "Arial Unicode.ttf", "Arial.ttf", "Verdana.ttf", "Tahoma.ttf", "DejaVuSans.ttf" })
                        yield return Path.Combine(dir, f);
                break;
            default:
                foreach (var f in new[]
                {
                    "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
                    "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf",
                    "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
                    "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
                })
                    yield return f;
                foreach (var dir in new[] { Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts") })
                    foreach (var f in new[] { "DejaVuSans.ttf", "NotoSans-Regular.ttf" })
                        yield return Path.Combine(dir, f);
                break;
        }
    }

    /// <summary>The first usable font: on Windows and macOS the folders, then fontconfig; on Linux
    /// fontconfig, then the folders. Null when none is found.</summary>
    public static string? Find(Desktop desktop, Func<string, bool> exists, Func<string, string?> fontconfig, string? windowsFolder = null, string? home = null)
    {
        string? FromFontconfig()
        {
            foreach (var pattern in new[] { "DejaVu Sans:lang=ru", "sans-serif:lang=ru" })
                if (fontconfig(pattern) is { } p && Usable(p) && exists(p)) return p;
            return null;
        }
        if (desktop == Desktop.Linux && FromFontconfig() is { } linux) return linux;
        foreach (var c in Candidates(desktop, windowsFolder, home))
            if (exists(c)) return c;
        return desktop == Desktop.Linux ? null : FromFontconfig();
    }

    static bool Usable(string path) => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks fontconfig (fc-match) for the file of a pattern; null without fontconfig.</summary>
    public static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(pattern);
            psi.ArgumentList.Add("--format=%{file}");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
