/*
 * Checks Prefs, a static store of ints, floats and strings kept as prefs.json in the data folder,
 * and the AtomicFile writes that protect such files. The usual path is to set values, Save, Reload
 * and read again, since only the reload proves that a value reached the disk. Other tests damage
 * or block the file, or kill a process while it saves, and expect the old values or an empty
 * store, never an exception. Each test gets its own temporary folder through AppInfo.DataPath.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    readonly TempFolder folder = new();
    string PrefsFile => folder.File("prefs.json");

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts in an empty folder of its own.
    /// </summary>
    public PrefsTests() => AppInfo.DataPath = folder.Path;

    public void Dispose()
    {
        // The static store outlives this instance, so it is reloaded while the folder still
        // exists; only then is the folder deleted.
        Prefs.Reload();
        folder.Dispose();
    }

    /// <summary>
    /// Limits of int and float, fractions that must come back to the exact same float, and strings
    /// whose quotes, backslashes and line breaks need escaping in JSON.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -7, int.MinValue, int.MaxValue,
        0.1f, -1e-7f, float.MaxValue, float.Epsilon, 12345.678f,
        "", "plain", "Ünïcödé «quotes» \"and\" \\ back\nslash", "{\"looks\": [\"like json\"]}",
    };

    /// <summary>
    /// The runtime type of the boxed value picks the setter, so one theory can cover all three
    /// kinds.
    /// </summary>
    static void Set(string key, object value)
    {
        switch (value)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            default: Prefs.SetString(key, (string)value); break;
        }
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_kind_of_value_survives_a_save_and_a_fresh_load(object value)
    {
        Set("key", value);
        Prefs.SetInt("other", 1);
        Prefs.Save();
        Prefs.Reload();

        Assert.True(Prefs.HasKey("key"));
        switch (value)
        {
            case int i:
                Assert.Equal(i, Prefs.GetInt("key"));
                Assert.Equal(-1f, Prefs.GetFloat("key", -1f));     // asked as another kind: the default
                break;
            case float f:
                Assert.Equal(f, Prefs.GetFloat("key"));
                Assert.Equal("none", Prefs.GetString("key", "none"));
                break;
            default:
                Assert.Equal((string)value, Prefs.GetString("key"));
                Assert.Equal(-1, Prefs.GetInt("key", -1));
                break;
        }
        Assert.Equal(1, Prefs.GetInt("other"));
    }

    [Fact]
    public void Unknown_keys_give_the_default()
    {
        Assert.False(Prefs.HasKey("nothing"));
        Assert.Equal(5, Prefs.GetInt("nothing", 5));
        Assert.Equal(0f, Prefs.GetFloat("nothing"));
        Assert.Equal("", Prefs.GetString("nothing"));
    }

    [Fact]
    public void Deleting_one_key_or_all_of_them_is_kept_by_the_next_save()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetFloat("b", 2);
        Prefs.SetString("c", "3");
        Prefs.Save();

        Prefs.DeleteKey("a");
        Assert.False(Prefs.HasKey("a"));
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("a"));
        Assert.True(Prefs.HasKey("b"));

        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("b") || Prefs.HasKey("c"));
        // After DeleteAll the file is still there and holds an empty object.
        Assert.Empty(JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement.EnumerateObject());
    }

    [Fact]
    public void A_write_that_dies_halfway_leaves_the_old_file_whole()
    {
        Prefs.SetInt("level", 3);
        Prefs.Save();
        var before = File.ReadAllText(PrefsFile);

        // The callback writes half an entry and then fails. The exception must come through
        // unchanged, and the real file stays whole because the new content does not go straight
        // into it.
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(PrefsFile, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("{ \"level\": { \"t\": \"i\", \"v\": \"9"));
            throw new IOException("power cut");
        }));
        Assert.Equal("power cut", e.Message);
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Equal(new[] { PrefsFile }, Directory.GetFiles(folder.Path));   // no temporary file left

        Prefs.Reload();
        Assert.Equal(3, Prefs.GetInt("level"));
    }

    /// <summary>
    /// Lets a child process save in a loop and kills it at a random moment, four times over in the
    /// same folder, so each round also starts from what the last kill left behind.
    /// </summary>
    [Fact]
    public async Task A_program_killed_while_saving_always_leaves_a_whole_file_and_the_next_load_tidies_up()
    {
        if (OperatingSystem.IsWindows()) return;     // the kill below is SIGKILL, a POSIX signal
        var rng = new Random();
        for (int round = 0; round < 4; round++)
        {
            using var child = StartSaveLoop();
            try
            {
                // Waits until the child reports that it is saving, so the kill hits the loop and
                // not the program's start. The time limit keeps a stuck child from hanging the
                // test.
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.Equal("saving", line);
                await Task.Delay(rng.Next(20, 200));
            }
            finally
            {
                // In a finally block, so a failed assertion does not leave the child running.
                // Waiting for its exit makes sure nothing writes while the file is inspected.
                child.Kill(entireProcessTree: false);
                child.WaitForExit(10_000);
            }

            // Parse throws on a file that is cut short, so this line is the check that the file is
            // whole.
            JsonDocument.Parse(File.ReadAllText(PrefsFile)).Dispose();
            Prefs.Reload();
            int counter = Prefs.GetInt("counter", -1);
            Assert.True(counter >= 0);
            // The three values must all belong to one save, and a mixture of two would break the
            // arithmetic. A counter of 3001, for example, needs a half of 1500.5 and a text of
            // length 1.
            Assert.Equal(counter * 0.5f, Prefs.GetFloat("half"));
            Assert.Equal(counter % 3000, Prefs.GetString("text").Length);
            // A killed save may leave its temporary file behind; the Reload above must have
            // removed it.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        }
    }

    System.Diagnostics.Process StartSaveLoop()
    {
        // Set by the dotnet command for the processes it starts. Without a usable value, "dotnet"
        // is looked up on the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new System.Diagnostics.ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The host runs the test assembly itself as a program; the next two arguments tell it what
        // to do and in which folder.
        psi.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        psi.ArgumentList.Add(ChildProgram.PrefsSaveLoop);
        psi.ArgumentList.Add(folder.Path);
        return System.Diagnostics.Process.Start(psi)!;
    }

    [Fact]
    public void A_temporary_file_of_a_writer_that_is_gone_is_ignored_and_removed()
    {
        Prefs.SetString("name", "Ann");
        Prefs.Save();
        // Named like a leftover temporary file and filled with a cut-off entry for the same key,
        // so reading it by mistake would not give "Ann".
        var stale = folder.File(".prefs.json.999999999.0123456789abcdef.tmp");
        File.WriteAllText(stale, "{ \"name\": { \"t\": \"s\", \"v\": \"Bo");
        Prefs.Reload();
        Assert.Equal("Ann", Prefs.GetString("name"));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_keeps_the_values()
    {
        using var capture = Log.Capture();
        // A folder under the file's own name makes the save fail without any change of
        // permissions.
        Directory.CreateDirectory(PrefsFile);            // something in the way of the file
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("could not be saved"));
        Assert.Equal(1, Prefs.GetInt("a"));
        Directory.Delete(PrefsFile);
        Prefs.Save();                                    // still owed, so it is written now
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Fact]
    public void Each_unreadable_file_is_kept_aside_under_its_own_name_and_the_store_starts_empty()
    {
        using var capture = Log.Capture();
        // One text is not JSON at all; the other is valid JSON, but its root is not an object.
        // Both must be treated as unreadable.
        foreach (var broken in new[] { "{ this is not json", "[1, 2]" })
        {
            File.WriteAllText(PrefsFile, broken);
            Prefs.Reload();
            Assert.False(Prefs.HasKey("a"));
        }
        // Directory listings have no promised order, so the contents are sorted before they are
        // compared.
        var kept = Directory.GetFiles(folder.Path, "prefs.json.broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "[1, 2]", "{ this is not json" }, kept);
        Assert.All(capture.Messages(LogLevel.Error), m => Assert.Contains("starting empty", m));
        Prefs.Save(); // the unreadable file gives way to a readable one
        Prefs.Reload();
        // The count stays at two: the saved file is readable, so the last reload puts nothing more
        // aside.
        Assert.Equal(2, Directory.GetFiles(folder.Path, "prefs.json.broken-*").Length);
    }

    [Fact]
    public void A_partly_readable_file_keeps_its_good_entries_and_says_so()
    {
        using var capture = Log.Capture();
        // "b" is a bare number and "c" has no value, so two entries are lost, while "a" and "d"
        // are complete and kept.
        File.WriteAllText(PrefsFile, """{ "a": { "t": "i", "v": "4" }, "b": 5, "c": { "t": "s" }, "d": { "t": "s", "v": "ok" } }""");
        Prefs.Reload();
        Assert.Equal((4, "ok", false, false), (Prefs.GetInt("a"), Prefs.GetString("d"), Prefs.HasKey("b"), Prefs.HasKey("c")));
        var message = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains("2 entries are not readable", message);
        Assert.Contains("kept the 2 readable entries", message);
        Assert.DoesNotContain("starting empty", message);
    }

    [SkippableFact]
    public void An_unreadable_file_in_a_folder_that_cannot_be_written_does_not_throw()
    {
        // Written before the folder becomes read-only, since afterwards it could not be.
        File.WriteAllText(PrefsFile, "{ broken");
        using var readOnly = ReadOnlyFolder.Make(folder.Path);
        // Make gives null where the folder cannot be made read-only, and using accepts a null.
        Skip.If(readOnly == null, "this machine lets the tests write everywhere and make no read-only mount");
        using var capture = Log.Capture();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("a")); // reading does not throw
        Prefs.SetInt("a", 1);
        Prefs.Save();                     // nor does saving
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("could not be kept aside"));
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("could not be saved"));
    }

    [Fact]
    public void The_store_follows_the_data_folder()
    {
        Prefs.SetInt("a", 1);
        Prefs.Save();
        using var other = new TempFolder();
        // Changing the path is enough to switch the store, and switching back finds the saved
        // value again; no Reload is called.
        AppInfo.DataPath = other.Path;
        Assert.False(Prefs.HasKey("a"));
        AppInfo.DataPath = folder.Path;
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Fact]
    public void An_atomic_write_can_keep_the_previous_content_as_a_backup()
    {
        var path = folder.File("data.json");
        AtomicFile.WriteAllText(path, "one");
        // The backup receives the content that this write replaces, so it holds "one".
        AtomicFile.WriteAllText(path, "two", backupPath: path + ".bak");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(path + ".bak"));
    }
}
