/*
 * Creates the in-game HUD in code and handles its global keys. Awake makes the canvas and its
 * GUIController first, then passes both to the builders, each of which creates a screen, hands it
 * the texts and buttons it works with, and adds it to gui.screens. Mission screens go through the
 * Screen helper and dialogs through Pop; both leave their root hidden until the controller shows
 * it. WorldDialogs needs just a canvas and a controller, so it can serve other scenes. Once
 * running, GameKeys polls input every frame and asks the same controller to change screens.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Construction;

/// <summary>
/// Builds the world scene's interface when the scene starts: the screen manager with the driving
/// and walking holders, the mission screens, the stock dialogs and the loading picture. Objects
/// are named so play scripts can click them ("HUD/MissionText/Next").
/// </summary>
public class WorldInterface : Component
{
    /// <summary>
    /// The fourth number is opacity out of 255, so 235 lets a little of the world show through. The
    /// Yes/No dialog and the start menu write the same red as Danger out themselves, so a change
    /// here does not reach them.
    /// </summary>
    static readonly Vector4 PanelColor = UIColors.Rgb255(22, 28, 36, 235);
    static readonly Vector4 Accent = UIColors.Rgb255(245, 196, 66);
    static readonly Vector4 Danger = UIColors.Rgb255(150, 60, 55);

    /// <summary>
    /// The controller has to exist before any builder runs, because they all add to its screens
    /// list. GameKeys comes last, when everything it can switch between is registered.
    /// </summary>
    protected override void Awake()
    {
        var canvas = UIFactory.Canvas("HUD", sortingOrder: 10);
        canvas.Transform.SetParent(Transform, false);
        var gui = canvas.GameObject.AddComponent<GUIController>();

        var drive = BuildDriveGui(canvas, gui);
        // ScreenMissionText.NextSlide looks at this field after the last page: when set it returns
        // to the driving controls, otherwise it falls back to RestoreScreen.
        gui.driveGUI = drive;
        BuildMissionText(canvas, gui);
        BuildQuest(canvas, gui);
        BuildPause(canvas, gui);
        BuildVictory(canvas, gui);
        BuildLose(canvas, gui);
        BuildAutoComplete(canvas, gui);
        BuildContractCompleted(canvas, gui);
        WorldDialogs.Build(canvas, gui);
        canvas.GameObject.AddComponent<GameKeys>();
    }

    /// <summary>
    /// Makes the common frame of a mission screen: a stretched root carrying the component, a
    /// dimmed backdrop and a centred panel, which goes out to the caller for its contents. The
    /// pauses flag is stored on the screen as screenPauseGame. Without a size the panel is 720 by
    /// 420, which the default heights in Body and ButtonAt are fitted to.
    /// </summary>
    static T Screen<T>(Canvas canvas, GUIController gui, string name, bool pauses, out RectTransform panel, Vector2? size = null) where T : Screen, new()
    {
        var root = UIFactory.Element(canvas, name).Stretch();
        var s = root.GameObject.AddComponent<T>();
        s.screenPauseGame = pauses;
        s.appearEffect = ShowUIEffectType.Scale;
        var dim = UIFactory.Panel(root, "Dim", UIColors.Rgb255(0, 0, 0, 120));
        dim.RectTransform.Stretch();
        panel = UIFactory.Panel(root, "Panel", PanelColor, 14f).RectTransform;
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(720, 420));
        // The root is listed as the screen's canvas and then switched off, so backdrop, panel and
        // contents appear and vanish together.
        s.canvases.Add(root.GameObject);
        root.GameObject.SetActive(false);
        gui.screens.Add(s);
        return s;
    }

    /// <summary>
    /// Covers 24 to 80 from the panel's top, which leaves a gap of 16 before Body starts at 96.
    /// </summary>
    static Text Caption(RectTransform panel, string text = "")
    {
        var t = UIFactory.Label(panel, "Caption", text, 38f, Accent);
        t.upperCase = true;
        t.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(660, 56));
        return t;
    }

    /// <summary>
    /// The default height ends at 96 + 220 = 316. In a 420 panel the button row starts at 420 - 28
    /// - 64 = 328, so callers that put anything between text and buttons must pass a smaller
    /// height.
    /// </summary>
    static Text Body(RectTransform panel, float height = 220f)
    {
        var t = UIFactory.Label(panel, "Text", "", 26f, UIColors.Rgb255(225, 230, 236));
        t.wrap = true;
        t.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(640, height));
        return t;
    }

    /// <summary>
    /// Sits 28 above the panel's bottom edge, with x measured from the middle to the button's
    /// centre. Buttons are 220 wide, so neighbours need centres more than 220 apart: -130 and 130
    /// leave a gap of 40.
    /// </summary>
    static Button ButtonAt(RectTransform panel, string name, string label, Action onClick, float x, Vector4? color = null)
    {
        var b = UIFactory.Button(panel, name, label, onClick, 26f, color);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, -28), new Vector2(220, 64));
        return b;
    }

    /// <summary>
    /// Builds the holder without the Screen helper, since the controls need no backdrop or panel
    /// and are not hidden here. Only the walking part is registered as a screen; the general part
    /// is handed to DriveGui as a plain object.
    /// </summary>
    static DriveGui BuildDriveGui(Canvas canvas, GUIController gui)
    {
        var holder = UIFactory.Element(canvas, "DriveGui").Stretch();
        var drive = holder.GameObject.AddComponent<DriveGui>();

        var walk = UIFactory.Element(holder, "Walk").Stretch();
        var walkScreen = walk.GameObject.AddComponent<PlayerWalkControl>();
        walkScreen.canvases.Add(walk.GameObject);
        gui.screens.Add(walkScreen);
        drive.playerWalkGui = walkScreen;

        var general = UIFactory.Element(holder, "General").Stretch();
        drive.generalDriveGui = general.GameObject;

        // The buttons every driving screen has along the top.
        var bar = UIFactory.Element(holder, "TopBar");
        // Child of the holder itself, so hiding Walk or General does not hide the bar.
        bar.Place(new Vector2(1f, 0f), new Vector2(-16, 16), new Vector2(520, 56));
        var list = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        list.spacing = 10f;
        // Created without an action because the handler belongs to a component on the button's own
        // object, which must exist first. Task is wired the same way.
        var pause = UIFactory.Button(bar, "Pause", "Pause", null, 22f);
        pause.onClick.AddListener(pause.GameObject.AddComponent<PauseButton>().Click);
        var quest = UIFactory.Button(bar, "Task", "Task", null, 22f);
        quest.onClick.AddListener(quest.GameObject.AddComponent<QuestButton>().Click);
        var mode = UIFactory.Button(bar, "Mode", "Drive / Work", null, 22f, UIColors.Rgb255(70, 130, 80));
        mode.GameObject.AddComponent<ChangeDriveModeButton>();
        return drive;
    }

    static void BuildMissionText(Canvas canvas, GUIController gui)
    {
        // The one mission screen built with pauses off. Its button steps through the pages, and
        // the click after the last page leaves the screen.
        var s = Screen<ScreenMissionText>(canvas, gui, "MissionText", false, out var panel);
        s.missionCaptionText = Caption(panel);
        s.missionDescText = Body(panel);
        ButtonAt(panel, "Next", "Next", s.NextSlide, 0);
    }

    static void BuildQuest(Canvas canvas, GUIController gui)
    {
        var s = Screen<ScreenQuest>(canvas, gui, "Quest", true, out var panel);
        s.missionName = Caption(panel);
        s.missionText = Body(panel);
        ButtonAt(panel, "Resume", "Resume", s.Resume, 0);
    }

    static void BuildPause(Canvas canvas, GUIController gui)
    {
        // Wider than the default because of three buttons in a row: the left one reaches 280 + 110
        // = 390 from the middle, past the 360 of a 720 panel but inside the 410 of this one.
        var s = Screen<ScreenPause>(canvas, gui, "Pause", true, out var panel, new Vector2(820, 440));
        s.missionName = Caption(panel, "Pause");
        // Shortened to end at 256, since the Menu button above the row starts at 440 - 110 - 56 =
        // 274.
        s.missionText = Body(panel, 160);
        ButtonAt(panel, "Resume", "Resume", s.Resume, -280);
        s.tryAgainButton = ButtonAt(panel, "TryAgain", "Try again", s.TryAgain, -40).GameObject;
        s.autoCompleteMissionButton = ButtonAt(panel, "Skip", "Skip", s.Skip, 200).GameObject;
        // ButtonAt requires an action, so an empty one is passed and then cleared; the real
        // handler comes from the ButtonMenu component added to the finished button. The new Place
        // lifts it above the row, which reaches 28 + 64 = 92 from the bottom.
        var menu = ButtonAt(panel, "Menu", "Menu", () => { }, 0, Danger);
        menu.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(220, 56));
        menu.onClick.RemoveAllListeners();
        menu.onClick.AddListener(menu.GameObject.AddComponent<ButtonMenu>().Click);
        // In other builds debugButtonNext is not assigned here, so code using it has to allow for
        // null.
        if (AppInfo.IsDebugBuild)
        {
            s.debugButtonNext = ButtonAt(panel, "DebugNext", "Next mission", s.DebugNext, 0).GameObject;
            s.debugButtonNext.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(16, 16), new Vector2(200, 44));
        }
    }

    static void BuildVictory(Canvas canvas, GUIController gui)
    {
        var s = Screen<ScreenVictory>(canvas, gui, "Victory", true, out var panel);
        Caption(panel, "Mission complete");
        Body(panel).text = "Well done! The next mission is waiting.";
        s.buttonNext = ButtonAt(panel, "Next", "Next", s.Next, 0);
    }

    static void BuildLose(Canvas canvas, GUIController gui)
    {
        var s = Screen<ScreenLose>(canvas, gui, "Lose", true, out var panel);
        Caption(panel, "Mission failed");
        Body(panel).text = "Something went wrong. Try the mission again.";
        var again = ButtonAt(panel, "TryAgain", "Try again", s.TryAgain, -130);
        // Finds the label by its child name so the screen can change the wording; if no such child
        // exists the field stays null.
        s.tryAgainText = again.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        var menu = ButtonAt(panel, "Menu", "Menu", () => { }, 130, Danger);
        menu.onClick.RemoveAllListeners();
        menu.onClick.AddListener(menu.GameObject.AddComponent<ButtonMenu>().Click);
    }

    static void BuildAutoComplete(Canvas canvas, GUIController gui)
    {
        var s = Screen<ScreenAutoComplete>(canvas, gui, "AutoComplete", true, out var panel);
        Caption(panel, "Having trouble?");
        // The count is part of a fixed sentence and does not follow the rule that opens this
        // screen; change both together.
        Body(panel).text = "This mission failed three times. Complete it and move on?";
        ButtonAt(panel, "Complete", "Complete", s.WatchAdvertisement, -130, UIColors.Rgb255(70, 130, 80));
        ButtonAt(panel, "TryAgain", "Try again", s.TryAgain, 130);
    }

    static void BuildContractCompleted(Canvas canvas, GUIController gui)
    {
        var s = Screen<ScreenContractCompleted>(canvas, gui, "ContractCompleted", true, out var panel);
        Caption(panel, "Contract completed");
        // A height of 80 ends the text at 176, clear of the reward box, which spans 210 to 290
        // around a centre 40 below the panel's middle.
        Body(panel, 80).text = "The client is happy with the work.";
        var reward = UIFactory.Element(panel, "Reward");
        reward.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(500, 80));
        s.rewardPanel = reward.GameObject;
        s.rewardText = UIFactory.Label(reward, "Amount", "", 52f, UIColors.Rgb255(120, 220, 120));
        s.rewardText.RectTransform.Stretch();
        // Paid on leaving; the contract is gone then, so the player goes back to the menu.
        ButtonAt(panel, "Continue", "Continue", () => { s.OnClick(); MenuFlow.BackToMenu(); }, 0, UIColors.Rgb255(70, 130, 80));
    }
}

/// <summary>The stock dialogs and the loading picture, shared by the world and the menu.</summary>
public static class WorldDialogs
{
    /// <summary>
    /// Each dialog is a pair on one object: the screen, which the controller shows and hides, and a
    /// settings component holding the texts and the answer handlers. The screen's settings field
    /// links the two.
    /// </summary>
    public static void Build(Canvas canvas, GUIController gui)
    {
        var yesNo = Pop<ScreenDialog>(canvas, gui, "Dialog", out var panel);
        var ask = yesNo.GameObject.AddComponent<AreYouSurePoppup>();
        yesNo.settings = ask;
        ask.poppupGO = panel.GameObject;
        ask.messageText = Message(panel);
        var ok = UIFactory.Button(panel, "Yes", "Yes");
        ok.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-130, -28), new Vector2(220, 60));
        // Hiding comes before the answer, so a dialog opened by the answer's action is not closed
        // by this click. The No and OK buttons keep the same order.
        ok.onClick.AddListener(() => { yesNo.NormalHide(); ask.OkButtonClick(); });
        ask.okButtonText = ok.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        var no = UIFactory.Button(panel, "No", "No", null, 26f, UIColors.Rgb255(150, 60, 55));
        no.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(130, -28), new Vector2(220, 60));
        no.onClick.AddListener(() => { yesNo.NormalHide(); ask.NoButtonClick(); });
        ask.noButton = no;
        ask.noButtonText = no.Transform.Find("Label")!.GameObject.GetComponent<Text>();

        var box = Pop<ScreenSmallDialog>(canvas, gui, "MessageBox", out var boxPanel);
        var small = box.GameObject.AddComponent<SmallPoppup>();
        box.settings = small;
        // The name must match the backdrop Pop creates; a rename there makes this lookup fail
        // while the interface is being built.
        small.backImageGO = box.Transform.Find("Dim")!.GameObject;
        small.panelGO = boxPanel.GameObject;
        small.messageText = Message(boxPanel);
        var okBox = UIFactory.Button(boxPanel, "Ok", "OK");
        okBox.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(220, 60));
        // The click goes to SmallPoppup's handler, not to ScreenSmallDialog.Ok.
        okBox.onClick.AddListener(() => { box.NormalHide(); small.OkButtonClick(); });
        small.okButton = okBox;
        small.okButtonText = okBox.Transform.Find("Label")!.GameObject.GetComponent<Text>();

        // Built by hand because it needs a full-screen backdrop without a panel, and it is not
        // marked as a popup.
        var loadingRoot = UIFactory.Element(canvas, "Loading").Stretch();
        var loading = loadingRoot.GameObject.AddComponent<ScreenLoading>();
        UIFactory.Panel(loadingRoot, "Back", UIColors.Rgb255(18, 22, 28)).RectTransform.Stretch();
        UIFactory.Label(loadingRoot, "Text", "Loading...", 40f, UIColors.White).RectTransform.Stretch();
        loading.canvases.Add(loadingRoot.GameObject);
        loadingRoot.GameObject.SetActive(false);
        gui.screens.Add(loading);
    }

    /// <summary>
    /// Counterpart of the Screen helper for dialogs. It sets isPoppup, which GameKeys checks before
    /// letting Esc close one, and uses a fixed 640 by 300 panel.
    /// </summary>
    static T Pop<T>(Canvas canvas, GUIController gui, string name, out RectTransform panel) where T : Screen, new()
    {
        var root = UIFactory.Element(canvas, name).Stretch();
        var s = root.GameObject.AddComponent<T>();
        s.isPoppup = true;
        UIFactory.Panel(root, "Dim", UIColors.Rgb255(0, 0, 0, 140)).RectTransform.Stretch();
        panel = UIFactory.Panel(root, "Panel", UIColors.Rgb255(30, 38, 48, 245), 14f).RectTransform;
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 300));
        s.canvases.Add(root.GameObject);
        root.GameObject.SetActive(false);
        gui.screens.Add(s);
        return s;
    }

    /// <summary>
    /// Ends at 30 + 160 = 190, above the dialog buttons, which start at 300 - 28 - 60 = 212.
    /// </summary>
    static Text Message(RectTransform panel)
    {
        var t = UIFactory.Label(panel, "Message", "", 28f, UIColors.White);
        t.wrap = true;
        t.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(580, 160));
        return t;
    }
}

/// <summary>Keys of the whole game screen: Esc pauses and resumes, the mode key switches the machine.</summary>
public class GameKeys : Component
{
    /// <summary>
    /// One press of the pause key does one thing, in this order: close an open popup, else leave
    /// the pause screen, else open it from the driving controls. On other screens, such as victory
    /// or defeat, it does nothing, so they are left by their own buttons.
    /// </summary>
    protected override void Update()
    {
        var input = InputAxes.Current;
        var gui = Singleton<GUIController>.Instance;
        if (input.GetButtonDown("Pause"))
        {
            if (gui.activePoppup != null && gui.activePoppup.isPoppup) gui.HidePoppup(gui.activePoppup);
            else if (gui.isActiveScreen<ScreenPause>()) gui.RestoreScreen();
            else if (gui.isActiveScreen<ScreenCarsControl>() || gui.activeScreen is ScreenCarsControl) gui.showScreen<ScreenPause>();
        }
        // Limited to the driving controls so the machine cannot change mode behind a menu; the
        // type test also accepts screens derived from ScreenCarsControl.
        if (input.GetButtonDown("DriveMode") && gui.activeScreen is ScreenCarsControl)
            Singleton<CarController>.Instance.SwitchDrivingMode();
    }
}
