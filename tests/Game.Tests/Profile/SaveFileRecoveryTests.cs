/*
 * Checks what loading does with a damaged, missing or partial save. A save keeps the previous file
 * as data.json.bak; when data.json cannot be read, Load moves it aside under a data.json.broken-
 * name and takes the backup, or starts fresh if that fails too. Either outcome leaves one notice,
 * which TakeNotice hands out once or the message box shows. The tests damage files on disk first
 * and only then load.
 */
using Construction;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Profile;

public class SaveFileRecoveryTests
{
    [Fact]
    public void A_save_keeps_the_previous_file_as_backup()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        // Taken before the next save, because the backup must match this text exactly.
        var first = File.ReadAllText(f.DataFile);
        f.Data.ChangeMoney(-500, autoSave: true);
        Assert.Equal(first, File.ReadAllText(f.BackupFile));
        Assert.Contains("99500", File.ReadAllText(f.DataFile));
        Assert.Empty(Directory.GetFiles(f.Folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("not a record")]
    [InlineData("a folder")]
    public void An_unreadable_file_is_kept_aside_and_the_backup_restores_progress(string damage)
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        f.Data.ChangeMoney(-100, autoSave: true);   // backup: 100000
        f.Data.ChangeMoney(-100, autoSave: true);   // file: 99800, backup: 99900
        var good = File.ReadAllText(f.DataFile);
        // Three kinds of damage: JSON cut in half, no text at all, and valid JSON that is a list
        // where an object is expected. The last one parses, so checking the syntax alone would not
        // catch it.
        var broken = damage switch { "truncated" => good[..(good.Length / 2)], "empty" or "a folder" => "", _ => "[1, 2]" };
        File.WriteAllText(f.DataFile, broken);
        if (damage == "a folder")
        {
            File.Delete(f.DataFile);
            // The inner folder makes the entry non-empty, and finding it again under the new name
            // shows it was moved whole.
            Directory.CreateDirectory(Path.Combine(f.DataFile, "inside"));
        }

        f.Profile.Load();

        // The backup is one save behind, so only the last change of 100 is lost: 99900 instead of
        // 99800.
        Assert.Equal(99900, f.Data.companyData.money);
        var kept = Assert.Single(Directory.GetFileSystemEntries(f.Folder.Path, "data.json.broken-*"));
        if (damage == "a folder") Assert.True(Directory.Exists(Path.Combine(kept, "inside")));
        else Assert.Equal(broken, File.ReadAllText(kept));
        Assert.Contains("99900", File.ReadAllText(f.DataFile)); // the backup's content is the file again
        Assert.Contains(f.Log.Messages(LogLevel.Warning), m => m.Contains("restored from the backup"));
        Assert.Equal(PlayerProfile.RESTORED_NOTICE_KEY, f.Profile.TakeNotice());
        Assert.Null(f.Profile.TakeNotice()); // told once
    }

    [Fact]
    public void Without_a_usable_backup_a_fresh_profile_starts_and_the_broken_file_survives()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        // The text stops in the middle of a number, like a write that was cut off. With the backup
        // unreadable as well, there is nothing to restore.
        File.WriteAllText(f.DataFile, "{\"DataCompany\": {\"gameData\": {\"money\": 12");
        File.WriteAllText(f.BackupFile, "garbage");

        f.Profile.InitStoryMode();

        Assert.Equal(100000, f.Data.companyData.money);
        // The unreadable file must survive under another name, because the fresh profile is saved
        // to data.json right away.
        var kept = Assert.Single(Directory.GetFiles(f.Folder.Path, "data.json.broken-*"));
        Assert.StartsWith("{\"DataCompany\"", File.ReadAllText(kept));
        Assert.Contains(f.Log.Messages(LogLevel.Error), m => m.Contains("cannot be read either"));
        Assert.Equal(PlayerProfile.STARTED_FRESH_NOTICE_KEY, f.Profile.TakeNotice());
        Assert.Contains("100000", File.ReadAllText(f.DataFile));
    }

    [Fact]
    public void Missing_members_keep_fresh_values_and_nulls_do_not_break_the_load()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        // Valid JSON with gaps: a null list, a null entry beside a contract that has only an id,
        // and whole sections that are null.
        File.WriteAllText(f.DataFile, """
            { "DataCompany": { "gameData": { "money": 7, "purchasedCars": null, "contracts": [null, {"id": 3}] } },
              "DataFreeMode": null, "DataAchivments": null }
            """);
        f.Profile.Load();
        Assert.Equal(7, f.Data.companyData.money);
        Assert.Empty(f.Data.companyData.purchasedCars);
        var c = Assert.Single(f.Data.companyData.contracts);
        // The null entry is dropped, and the contract without a locked member keeps the default,
        // true.
        Assert.Equal((3, true), (c.id, c.locked));
        Assert.Equal(0, f.Data.freeModeData.money);
        Assert.NotNull(f.Data.achivments);
        // Gaps do not count as damage, so there is nothing to tell the player.
        Assert.Null(f.Profile.TakeNotice());
    }

    [Fact]
    public void The_player_is_told_once_when_a_scene_with_a_message_box_is_up()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        File.WriteAllText(f.DataFile, "{ broken");
        f.Profile.InitStoryMode();
        f.World.StepFrames(2); // no interface yet: the notice waits

        var gui = new GameObject("gui").AddComponent<GUIController>();
        var boxGo = new GameObject("box");
        var box = boxGo.AddComponent<ScreenSmallDialog>();
        box.settings = boxGo.AddComponent<SmallPoppup>();
        box.settings.messageText = new GameObject("message").AddComponent<Engine.UI.Text>();
        if (!gui.screens.Contains(box)) gui.AddScreen(box);
        Assert.Same(gui, Singleton<GUIController>.Instance);
        f.World.StepFrames(2);

        Assert.Contains("NEW GAME", box.settings.messageText.text);
        Assert.Same(box, gui.activePoppup);
        // Showing the message used the notice up, so it cannot be shown a second time.
        Assert.Null(f.Profile.TakeNotice());
    }
}
