/*
 * Makes saving fail on purpose and checks that play goes on, the player hears of it once, and a
 * later good save ends the trouble. Faults come from swapping SaveFile.WriteContent or from
 * putting a file where the data folder was; each test undoes its fault before its last save.
 * Failures are noted during a save but shown in the message box as the world steps, so frames are
 * run before the box is read.
 */
using Construction;
using Engine;

namespace Game.Tests.Profile;

public class SaveFailureTests
{
    // Lets a test fill the disk under the log file as well as under the save.
    sealed class FillingLog : TextWriter
    {
        /// <summary>
        /// While this is set, Flush fails; Write swallows its text either way.
        /// </summary>
        public bool Full;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) { }
        public override void Flush() { if (Full) throw new IOException("No space left on device"); }
    }

    static ScreenSmallDialog MessageBox(ProfileFixture f)
    {
        var gui = new GameObject("gui").AddComponent<GUIController>();
        var boxGo = new GameObject("box");
        var box = boxGo.AddComponent<ScreenSmallDialog>();
        box.settings = boxGo.AddComponent<SmallPoppup>();
        box.settings.messageText = new GameObject("message").AddComponent<Engine.UI.Text>();
        // Added only if the interface does not list the box yet, so that it cannot appear twice.
        if (!gui.screens.Contains(box)) gui.AddScreen(box);
        f.World.StepFrames(1);
        return box;
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("folder gone")]
    public void Failing_saves_are_told_once_the_game_plays_on_and_the_last_good_file_stays(string fault)
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        var log = new FillingLog();
        Log.OpenWriter(() => log, retryMilliseconds: 0);
        try
        {
            f.Profile.InitStoryMode();
            var box = MessageBox(f);
            var gui = Singleton<GUIController>.Instance;
            f.Data.ChangeMoney(-100, autoSave: true);
            var lastGood = File.ReadAllText(f.DataFile);

            log.Full = true;
            var write = f.Profile.SaveFile.WriteContent;
            if (fault == "disk full")
                f.Profile.SaveFile.WriteContent = (s, text) => { s.Write(new byte[100]); throw new IOException("No space left on device"); };
            else
            {
                Directory.Delete(f.Folder.Path, recursive: true);
                // A plain file at the folder's path keeps a save from just creating the folder
                // again.
                File.WriteAllText(f.Folder.Path, "a file where the folder was");
            }
            for (int i = 0; i < 3; i++) f.Data.ChangeMoney(-100, autoSave: true); // no exception reaches the game
            Assert.True(f.Profile.SavesFailing);
            // 100000 - 4 * 100: the three changes whose saves failed still count in memory.
            Assert.Equal(99600, f.Data.companyData.money);
            f.World.StepFrames(2);
            var told = box.settings!.messageText!.text;
            Assert.Contains("CANNOT BE SAVED", told);
            Assert.Contains(f.DataFile, told); // where, in its own case
            Assert.Same(box, gui.activePoppup);
            // The player closes the message; it must not return although three saves failed.
            box.NormalHide();
            f.World.StepFrames(2);
            Assert.Null(gui.activePoppup); // once, not at every failed save

            if (fault == "disk full") Assert.Equal(lastGood, File.ReadAllText(f.DataFile));
            else { File.Delete(f.Folder.Path); Directory.CreateDirectory(f.Folder.Path); }
            f.Profile.SaveFile.WriteContent = write;
            log.Full = false;
            f.Data.ChangeMoney(-100, autoSave: true);
            Assert.False(f.Profile.SavesFailing);
            // The save writes the whole current state, so this one also brings in the changes the
            // failed saves could not store.
            Assert.Contains("99500", File.ReadAllText(f.DataFile));
            f.World.StepFrames(2);
            Assert.Contains("SAVING WORKS AGAIN", box.settings.messageText.text);
            Assert.Empty(Directory.GetFiles(f.Folder.Path, "*.tmp"));
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void A_failure_that_is_over_before_the_player_saw_it_is_not_told()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        var write = f.Profile.SaveFile.WriteContent;
        // No frame runs between the failure and the good save, so nobody has taken the notice yet
        // and the recovery can withdraw it.
        f.Profile.SaveFile.WriteContent = (_, _) => throw new IOException("No space left on device");
        f.Data.ChangeMoney(-100, autoSave: true);
        f.Profile.SaveFile.WriteContent = write;
        f.Data.ChangeMoney(-100, autoSave: true);
        Assert.Null(f.Profile.TakeNotice());
    }
}
