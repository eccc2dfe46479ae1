/*
 * Tests the menu's contract buttons, mission text, reward panel, scroll sizing and money format,
 * then the driving GUI that chooses a control layout for the current mode. The menu tests run with
 * the data path pointed at a temporary folder, set in the constructor and put back in Dispose.
 * Components are wired by hand, because no scene is loaded to fill their fields. The driving tests
 * hang layouts on a template object, hand it to DriveGui and then read which screen the shared
 * GUIController has active.
 */
using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class MenuScreensTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder name, and saved
    /// progress cannot leak from one test to the next.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "gw-menu-" + Guid.NewGuid().ToString("N"));
    readonly string previous = AppInfo.DataPath;
    public MenuScreensTests() => AppInfo.DataPath = dir;
    public void Dispose()
    {
        AppInfo.DataPath = previous;
        // A test that saved nothing leaves no folder to delete; the exception for a missing
        // directory is an IOException and is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fills the parts that Init writes to. The lock, money and done images need no parent, because
    /// the tests read only their own active flags.
    /// </summary>
    static ContractButton MakeContractButton(Canvas canvas)
    {
        var go = new GameObject("Contract");
        go.Transform.SetParent(canvas.Transform);
        var b = go.AddComponent<ContractButton>();
        b.contractButton = go.AddComponent<Button>();
        b.caption = UIFactory.Label(canvas, "Caption", "");
        b.lockImage = new GameObject("Lock");
        b.moneyImage = new GameObject("Money");
        b.doneImage = new GameObject("Done");
        return b;
    }

    /// <summary>
    /// Contract 25 shows the tutorial caption with no money image. Contract 1 shows its reward,
    /// 12500 written as "12 500", and is locked only while level locking is on, since the profile
    /// has not unlocked it. The button can be pressed exactly when the lock is hidden.
    /// </summary>
    [Theory]
    [InlineData(25, true, "TUTORIAL", false, false)]
    [InlineData(1, true, "REWARD 12 500", true, true)]
    [InlineData(1, false, "REWARD 12 500", true, false)]
    public void Contract_buttons_show_tutorial_reward_and_lock(int id, bool lockLevels, string caption, bool money, bool locked)
    {
        using var world = new World();
        Singleton<GameManager>.Instance.isLockLevels = lockLevels;
        Singleton<PlayerProfile>.Instance.currentGameState = ModeTypes.Story;
        Singleton<PlayerProfile>.Instance.InitStoryMode(); // contract 25 unlocked, 1 not saved yet
        var b = MakeContractButton(UIFactory.Canvas("C"));
        b.Init(new ContractConfig { id = id }, null, 12500, _ => { });
        Assert.Equal(caption, b.caption!.text);
        Assert.Equal(money, b.moneyImage!.ActiveSelf);
        Assert.Equal(locked, b.lockImage!.ActiveSelf);
        Assert.Equal(!locked, b.contractButton!.interactable);
    }

    [Fact]
    public void Mission_text_of_three_pages_returns_to_the_controls_and_calls_back_once()
    {
        using var world = new World();
        var gui = Singleton<GUIController>.Instance;
        var walkGo = new GameObject("Walk");
        var walk = walkGo.AddComponent<PlayerWalkControl>();
        walk.canvases.Add(walkGo);
        var drive = new GameObject("Drive").AddComponent<DriveGui>();
        drive.playerWalkGui = walk;
        // The walking controls are never shown before the text, so ending the text has to open
        // them rather than go back to an earlier screen.
        gui.driveGUI = drive;
        var textGo = new GameObject("Text");
        var text = textGo.AddComponent<ScreenMissionText>();
        text.canvases.Add(textGo);
        gui.AddScreen(walk);
        gui.AddScreen(text);
        gui.showScreen(text);
        int read = 0;
        // InitText already stands on page "a". Two presses reach "c" without calling back, and the
        // third one ends the text.
        text.InitText(2, new[] { "a", "b", "c" }, () => read++);
        text.NextSlide();
        text.NextSlide();
        Assert.Equal((0, "c"), (read, text.CurrentKey));
        text.NextSlide();
        Assert.Equal(1, read);
        Assert.Same(walk, gui.activeScreen);
        text.NextSlide(); // a stray press after the end calls nothing again
        Assert.Equal(1, read);
    }

    [Fact]
    public void Contract_completed_with_no_reward_hides_the_reward_and_the_increase_button()
    {
        using var world = new World();
        var s = new GameObject("Done").AddComponent<ScreenContractCompleted>();
        s.rewardPanel = new GameObject("Reward");
        s.increaseButton = new GameObject("Increase");
        s.rewardText = UIFactory.Label(UIFactory.Canvas("C"), "T", "");
        s.SetReward(0);
        Assert.False(s.rewardPanel.ActiveSelf || s.increaseButton.ActiveSelf);
        // The same screen is used again, so the parts hidden for a zero reward must also come
        // back.
        s.SetReward(125000);
        Assert.True(s.rewardPanel.ActiveSelf && s.increaseButton.ActiveSelf);
        Assert.Equal("+ 125 000", s.rewardText.text);
    }

    /// <summary>
    /// The sizes fit 450 for each line of elements plus 50. Seven in one row give 7 × 450 + 50 =
    /// 3200; seven in rows of two round up to 4 lines, 4 × 450 + 50 = 1850; a single one gives 500.
    /// Scroll type 0 sets the width and type 1 the height.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 0, 3200f)]
    [InlineData(7, 2, 1, 1850f)]
    [InlineData(1, 1, 0, 500f)]
    public void Scroll_content_is_sized_for_its_elements(int count, int rows, int scrollType, float size)
    {
        using var world = new World();
        var s = new GameObject("S").AddComponent<ScrollViewScalable>();
        s.rowCount = rows;
        s.scrollType = scrollType;
        s.contentContainer = UIFactory.Element(UIFactory.Canvas("C"), "Content");
        Assert.Equal(size, s.SetContainerParameters(count));
        Assert.Equal(size, scrollType == 0 ? s.contentContainer.sizeDelta.X : s.contentContainer.sizeDelta.Y);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(100000, "100 000")]
    [InlineData(1234567, "1 234 567")]
    public void Money_is_grouped_by_three(int value, string shown) => Assert.Equal(shown, Texts.Money(value));
}

public class DriveGuiTests
{
    /// <summary>
    /// Adds one more layout to the same object. The number of layouts already there goes into the
    /// canvas name, so two layouts of one mode get different names.
    /// </summary>
    static ScreenCarsControl Layout(GameObject on, DrivingMode mode, bool general)
    {
        var canvas = new GameObject(on.Name + mode + on.GetComponents<ScreenCarsControl>().Length);
        canvas.Transform.SetParent(on.Transform);
        var s = on.AddComponent<ScreenCarsControl>();
        s.type = CarType.Excavator;
        s.ScreenMode = mode;
        s.useGeneralDriveControls = general;
        s.canvases.Add(canvas);
        return s;
    }

    [Fact]
    public void The_later_layout_of_a_mode_is_shown_and_a_missing_mode_falls_back_to_the_first()
    {
        using var world = new World();
        var gui = Singleton<GUIController>.Instance;
        var drive = new GameObject("DriveGui").AddComponent<DriveGui>();
        drive.generalDriveGui = new GameObject("General");
        var template = new GameObject("ExcavatorGui");
        // Both layouts are for DriveMode and differ in the general controls flag, so the state of
        // generalDriveGui also tells which of them is in use.
        var first = Layout(template, DrivingMode.DriveMode, general: true);
        var second = Layout(template, DrivingMode.DriveMode, general: false);
        drive.AddDriveGui(template, isActive: true);
        Assert.Same(second, gui.activeScreen);
        Assert.False(drive.generalDriveGui.ActiveSelf);

        // No layout has WorkMode, so the first one added is taken, and it brings the general
        // controls back.
        drive.SetGuiMode(DrivingMode.WorkMode);
        Assert.Same(first, gui.activeScreen);
        Assert.True(drive.generalDriveGui.ActiveSelf);

        // Removing the GUI must also take its layouts off the manager's list, or later shows would
        // still go through them.
        drive.RemoveDriveGui();
        Assert.Null(drive.currentDriveGui);
        Assert.DoesNotContain(first, gui.screens);
    }

    [Fact]
    public void In_story_mode_the_respawn_button_starts_hidden_and_the_exit_button_is_left_alone()
    {
        using var world = new World();
        Singleton<PlayerProfile>.Instance.currentGameState = ModeTypes.Story;
        var drive = new GameObject("DriveGui").AddComponent<DriveGui>();
        drive.respawnButton = new GameObject("Respawn").AddComponent<Button>();
        drive.exitButton = new GameObject("Exit").AddComponent<Button>();
        drive.exitButton.GameObject.SetActive(false);
        // The fields are filled before this step because the component does its start-up work in
        // it.
        world.Step(0.01f);
        Assert.False(drive.respawnButton.GameObject.ActiveSelf);
        // In story mode the respawn button is not only hidden, it also gets no click handler.
        Assert.Equal(0, drive.respawnButton.onClick.ListenerCount);
        drive.ShowExitButton();
        Assert.False(drive.exitButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_walking_back_to_the_controls_shows_the_walking_controls()
    {
        using var world = new World();
        var gui = Singleton<GUIController>.Instance;
        var drive = new GameObject("DriveGui").AddComponent<DriveGui>();
        drive.generalDriveGui = new GameObject("General");
        var walkGo = new GameObject("Walk");
        drive.playerWalkGui = walkGo.AddComponent<PlayerWalkControl>();
        drive.playerWalkGui.canvases.Add(walkGo);
        gui.AddScreen(drive.playerWalkGui);
        // No vehicle GUI was added, so there is no layout to show and the walking controls take
        // its place.
        drive.ShowDriveGui();
        Assert.Same(drive.playerWalkGui, gui.activeScreen);
        Assert.False(drive.generalDriveGui.ActiveSelf);
    }
}
