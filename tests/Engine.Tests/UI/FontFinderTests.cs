using Engine.UI;
using static Engine.UI.FontFinder;

namespace Engine.Tests.UI;

public class FontFinderTests
{
    [Theory]
    // Windows and macOS: the folders first, a font that also has Chinese before the others.
    [InlineData(Desktop.Windows, "C:/Win/Fonts/arial.ttf|C:/Win/Fonts/segoeui.ttf", null, "C:/Win/Fonts/segoeui.ttf")]
    [InlineData(Desktop.Windows, "C:/Win/Fonts/arialuni.ttf|C:/Win/Fonts/segoeui.ttf", null, "C:/Win/Fonts/arialuni.ttf")]
    [InlineData(Desktop.MacOS, "/System/Library/Fonts/Supplemental/Arial.ttf|/System/Library/Fonts/Supplemental/Arial Unicode.ttf", null, "/System/Library/Fonts/Supplemental/Arial Unicode.ttf")]
    // ...and fontconfig only when the folders hold none.
    [InlineData(Desktop.MacOS, "/opt/fonts/Noto.ttf", "/opt/fonts/Noto.ttf", "/opt/fonts/Noto.ttf")]
    // Linux: fontconfig's font for Russian first; a collection file it offers is passed over for the folders.
    [InlineData(Desktop.Linux, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf|/x/Other.ttf", "/x/Other.ttf", "/x/Other.ttf")]
    [InlineData(Desktop.Linux, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf|/x/Cjk.ttc", "/x/Cjk.ttc", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData(Desktop.Linux, "", null, null)]
    public void The_first_usable_font_of_the_desktop_is_chosen(Desktop desktop, string files, string? fontconfig, string? expected)
    {
        var present = new HashSet<string>(files.Split('|', StringSplitOptions.RemoveEmptyEntries));
        var found = Find(desktop, f => present.Contains(f.Replace('\\', '/')), _ => fontconfig, windowsFolder: "C:/Win/Fonts", home: "/home/u");
        Assert.Equal(expected, found?.Replace('\\', '/'));
    }
}
