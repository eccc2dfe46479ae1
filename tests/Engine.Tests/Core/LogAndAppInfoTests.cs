/*
 * Checks the log with its captures, console and file output, and the application's language, data
 * folder and text resources. All of these are static and shared by the process, so tests that
 * redirect the console or change the log level, the language override or the content root put the
 * old value back in a finally block, even when an assertion fails. Files go into a temporary
 * folder that is removed with the test.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests.Core;

public class LogAndAppInfoTests
{
    [Fact]
    public void A_capture_collects_every_level_in_order_until_disposed()
    {
        // Captures nest: the outer one keeps collecting while the inner one is open and goes on
        // after it is disposed.
        var outer = Log.Capture();
        LogEntry? seen = null;
        void OnWritten(LogEntry e) => seen = e;
        Log.Written += OnWritten;
        try
        {
            using (var inner = Log.Capture())
            {
                Log.Info("one");
                Log.Warning("two");
                Log.Error("three");
                Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, inner.Entries.Select(e => e.Level));
                Assert.Equal(new[] { "two" }, inner.Messages(LogLevel.Warning));
                // Contains looks for a part of a message, here the "hre" in "three".
                Assert.True(inner.Contains("hre"));
            }
            Log.Info("four");
            Assert.Equal(new[] { "one", "two", "three", "four" }, outer.Entries.Select(e => e.Message));
            // seen is overwritten by each entry, so it holds the last one. The comparison is with
            // a newly made entry, so it relies on LogEntry being equal by value.
            Assert.Equal(new LogEntry(LogLevel.Info, "four"), seen);
        }
        finally
        {
            Log.Written -= OnWritten;
            outer.Dispose();
        }
        Log.Info("five");
        // A disposed capture keeps what it collected but takes nothing more, so "five" leaves the
        // count at 4.
        Assert.Equal(4, outer.Entries.Count);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_reach_the_file_only_when_asked_and_the_console_shows_warnings_and_errors(LogLevel fileLevel, bool debugInFile)
    {
        using var folder = new TempFolder();
        var path = folder.File("log.txt");
        var console = new StringWriter();
        // Saved before anything is redirected, so the finally block can restore all three.
        var (oldOut, oldErr, oldLevel) = (Console.Out, Console.Error, Log.FileLevel);
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            Log.FileLevel = fileLevel;
            Log.OpenFile(path);
            Log.Debug("chatter");
            Log.Info("saved");
            Log.Warning("careful");
            Log.Error("broken");
        }
        finally
        {
            // Closed before the file is read below, so that writing to it has ended.
            Log.CloseFile();
            Log.FileLevel = oldLevel;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        var file = File.ReadAllText(path);
        Assert.Equal(debugInFile, file.Contains("chatter"));
        Assert.Contains("saved", file);
        Assert.Contains("broken", file);
        var shown = console.ToString();
        // FileLevel governs the file only: the console must leave out debug and info lines in both
        // cases.
        Assert.DoesNotContain("chatter", shown);
        Assert.DoesNotContain("saved", shown);
        Assert.Contains("[Warning] careful", shown);
        Assert.Contains("[Error] broken", shown);
    }

    [Fact]
    public void The_log_file_gets_every_level_and_keeps_the_previous_run()
    {
        using var folder = new TempFolder();
        var path = folder.File("log.txt");
        try
        {
            Log.OpenFile(path);
            Log.Info("first run");
            // Opening the same path again needs no close in between. The first file moves to
            // log.txt.old and a new one begins, which is why log.txt ends up with two lines and
            // not three.
            Log.OpenFile(path);
            Log.Warning("second run");
            Log.Error("boom");
        }
        finally { Log.CloseFile(); }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("Warning", lines[0]);
        Assert.EndsWith("second run", lines[0]);
        Assert.Contains("Error", lines[1]);
        Assert.Contains("first run", File.ReadAllText(path + ".old"));
    }

    /// <summary>
    /// For Chinese the script or region decides: "zh" alone stays Chinese, CN and Hans give the
    /// simplified name, TW and Hant the traditional one. Elsewhere the region makes no difference,
    /// as with de-AT, and a language without a name of its own gives "Unknown".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("", "English")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("ru", "Russian")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("de-AT", "German")]
    [InlineData("uk-UA", "Ukrainian")]
    [InlineData("sr-Latn-RS", "SerboCroatian")]
    [InlineData("sw-KE", "Unknown")]
    public void Cultures_map_to_the_engine_language_names(string culture, string expected)
        => Assert.Equal(expected, AppInfo.LanguageName(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void The_system_language_can_be_overridden()
    {
        try
        {
            AppInfo.LanguageOverride = "French";
            Assert.Equal("French", AppInfo.SystemLanguage);
        }
        finally { AppInfo.LanguageOverride = null; }
        // With the override gone the answer comes from the machine, so only its presence can be
        // checked.
        Assert.False(string.IsNullOrEmpty(AppInfo.SystemLanguage));
    }

    [Fact]
    public void The_data_folder_is_made_when_first_used_and_its_disk_space_is_known()
    {
        using var folder = new TempFolder();
        // Neither "nested" nor "data" exists yet, so both levels have to be created.
        var data = Path.Combine(folder.Path, "nested", "data");
        AppInfo.DataPath = data;
        Assert.Equal(data, AppInfo.DataPath);
        Assert.True(Directory.Exists(data));
        Assert.True(AppInfo.FreeSpaceBytes > 0);
        Assert.False(string.IsNullOrEmpty(AppInfo.Version));
        Assert.EndsWith("groundworks", AppInfo.DefaultDataPath(), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Text_resources_come_from_the_content_folder_and_never_from_outside_it()
    {
        using var folder = new TempFolder();
        var content = Path.Combine(folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "Localization"));
        File.WriteAllText(Path.Combine(content, "Localization", "English.txt"), "key,text");
        // This file really exists one level above the content root, so the null for "../secret"
        // below comes from the path being refused and not from a missing file.
        File.WriteAllText(Path.Combine(folder.Path, "secret.txt"), "outside");
        var before = TextResources.ContentRoot;
        try
        {
            TextResources.ContentRoot = content;
            // The name is given without an extension; Load finds English.txt for it.
            Assert.Equal("key,text", TextResources.Load("Localization/English"));
            // A missing resource gives null and no exception.
            Assert.Null(TextResources.Load("Localization/Klingon"));
            Assert.Null(TextResources.Load("../secret"));
            Assert.Null(TextResources.Load(""));
        }
        finally { TextResources.ContentRoot = before; }
    }
}
