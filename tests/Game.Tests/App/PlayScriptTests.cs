/*
 * Runs the game's own Main, headless and inside the test process, on play scripts and checks the
 * exit code. In PlayScriptTests, RunScript writes the script to a temporary directory, captures
 * the error stream around the call and returns both code and text. Console.Error and
 * AppInfo.DataPath are process-wide, so RunScript puts them back even when Main throws.
 * MenuPlaythroughTests runs a script kept in the repository instead and looks only at the exit
 * code.
 */
using App;
using Engine;
using Engine.Scripting;

namespace Game.Tests.App;

public class PlayScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory and no
    /// script or save file carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "gw-script-" + Guid.NewGuid().ToString("N"));

    public PlayScriptTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A file still held open makes the delete fail; that is ignored so that leftovers do not fail
    /// a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    (int code, string err) RunScript(string text, params string[] extra)
    {
        // The name is fixed because the tests look for it in messages such as "test.play:4:".
        var file = Path.Combine(dir, "test.play");
        File.WriteAllText(file, text);
        var err = new StringWriter();
        var old = Console.Error;
        var dataPath = AppInfo.DataPath;
        Console.SetError(err);
        try
        {
            var args = new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", file }.Concat(extra).ToArray();
            return (Program.Main(args), err.ToString());
        }
        finally
        {
            Console.SetError(old);
            AppInfo.DataPath = dataPath; // the script's preferences (a language, say) must not reach later tests
        }
    }

    [Fact]
    public void A_passing_script_exits_0_and_a_false_expectation_exits_1_with_its_line()
    {
        Assert.Equal(0, RunScript("wait shown Menu 10\nexpect object Menu\nquit\n").code);

        var (code, err) = RunScript("# comment\nwait frames 2\n\nexpect object NoSuchThing\nquit\n");
        Assert.Equal(1, code);
        Assert.Contains("test.play:4:", err);
        Assert.Contains("NoSuchThing", err);
    }

    [Theory]
    [InlineData("frobnicate 3", "unknown verb 'frobnicate'")]
    [InlineData("wait seconds soon", "is not a number")]
    [InlineData("wait shown Menu NaN", "'NaN' is not a number")]
    [InlineData("wait realtime Infinity", "'Infinity' is not a number")]
    [InlineData("wait shown Nowhere 0.5", "was not shown")]
    [InlineData("expect pref missing.key 3", "is not set")]
    [InlineData("expect save company.money 5", "'data.json' does not exist")]
    public void Script_errors_name_the_line_and_the_reason(string line, string reason)
    {
        var (code, err) = RunScript("wait frames 1\n" + line + "\n");
        Assert.Equal(1, code);
        Assert.Contains("test.play:2:", err);
        Assert.Contains(reason, err);
    }

    [Fact]
    public void Preferences_and_save_fields_can_be_expected()
    {
        // This must be the same directory that RunScript passes as --data-dir, and the files must
        // be there before the script starts.
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "data.json"), """{ "company": { "money": 125000, "cars": [ { "type": 3 } ] } }""");
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "localization": { "t": "s", "v": "Russian" }, "n": { "t": "i", "v": "7" } }""");
        // A dotted path steps through objects and, by number, through arrays: company.cars.0.type
        // takes the first car and finds 3.
        var (code, err) = RunScript("expect save company.money 125000\nexpect save company.cars.0.type 3\nexpect pref localization Russian\nexpect pref n 7\n");
        Assert.True(code == 0, err);
    }

    [Fact]
    public void Unclosed_quote_is_a_script_error_before_anything_runs()
    {
        var (code, err) = RunScript("wait frames 1\nlog \"no end\n");
        Assert.Equal(1, code);
        Assert.Contains("test.play:2: unclosed quote", err);
    }
}

public class MenuPlaythroughTests
{
    /// <summary>
    /// Climbs from the test output directory until a folder holds the solution file; above the
    /// drive root Parent is null, which ends the loop and throws.
    /// </summary>
    static string Repo(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) return Path.Combine(d.FullName, rel);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void The_menu_script_clicks_through_the_first_menu_and_quits()
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-menu-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", data, "--script", Repo("content/playthroughs/menu.play") }));
    }
}
