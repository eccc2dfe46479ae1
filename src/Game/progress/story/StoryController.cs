using System.Collections;
using Engine;

namespace Construction;

public enum StoryEvent
{
    ShowStartScreen = 0,
    StoryDialogEnd = 1,
    ContractPopupOpened = 2,
    ContractsOpened = 3,
    ShopOpened = 4,
    ChooseGamemode = 5,
    ComingSoon = 6,
}

public enum StoryNpc { First = 0, Second = 1, None = 2 }

public interface IStoryAction { void Action(); }

/// <summary>Passes story events to the story of the current mode; debug games raise none.</summary>
public class StoryController : Singleton<StoryController>
{
    public StoryContainer? companyModeStory;
    public StoryContainer? freeModeStory;

    /// <summary>Raises an event when the scene has a story; a scene without one ignores it.</summary>
    public static void Raise(StoryEvent e)
    {
        var c = FindObjectOfType<StoryController>();
        c?.RaiseEvent(e);
    }

    public void RaiseEvent(StoryEvent storyEvent)
    {
        var story = Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story ? companyModeStory : freeModeStory;
        story.Alive()?.RaiseEvent(storyEvent);
    }

    /// <summary>The next step may wait for the end of this one's dialogue: tell it a frame later.</summary>
    public void RaiseDialogEndNextFrame() => StartCoroutine(cr_DialogEnd());

    IEnumerator cr_DialogEnd()
    {
        yield return null;
        RaiseEvent(StoryEvent.StoryDialogEnd);
    }
}

/// <summary>A mode's story: its child steps in depth-first order, keys 0, 1, 2, ...</summary>
public class StoryContainer : Component
{
    public Dictionary<int, StoryStep> steps = new();
    /// <summary>Which mode's progress record keeps this story's step.</summary>
    public ModeTypes mode = ModeTypes.Story;

    protected override void Awake()
    {
        steps.Clear();
        int i = 0;
        foreach (var s in GetComponentsInChildren<StoryStep>(true)) steps[i++] = s;
    }

    GameVariables Record => mode == ModeTypes.Story ? Singleton<PlayerProfile>.Instance.GameData.companyData : Singleton<PlayerProfile>.Instance.GameData.freeModeData;

    public void RaiseEvent(StoryEvent storyEvent)
    {
        var record = Record;
        if (record.IsStoryFinished || Singleton<GameManager>.Instance.IsDebug) return;
        Log.Debug("Raise story event: " + storyEvent);
        if (!steps.TryGetValue(record.CurrentHistoryStepId, out var step) || step.Alive() == null) return;
        step.CheckForEvent(storyEvent, this);
    }

    /// <summary>Runs the step's actions and moves the story on; a step finishes at most once.</summary>
    public void Finish(StoryStep step)
    {
        var record = Record;
        if (!steps.TryGetValue(record.CurrentHistoryStepId, out var current) || current != step) return;
        foreach (var a in step.storyActions) a.Action();
        var data = Singleton<PlayerProfile>.Instance.GameData;
        int next = record.CurrentHistoryStepId + 1;
        if (next < steps.Count) data.SetHistoryStep(next, true);
        else data.FinishStory();
        FindObjectOfType<StoryController>()?.RaiseDialogEndNextFrame();
    }
}

/// <summary>One step of a story: the event it waits for, a condition, a dialogue and its actions.</summary>
public class StoryStep : Component
{
    public StoryEvent storyEvent;
    public StoryNpc storyNpc;
    public string npcMessage = "";
    public IPrevCondition? prevCondition;
    public List<IStoryAction> storyActions = new();

    protected override void Awake()
    {
        prevCondition = GetComponent<IPrevCondition>();
        storyActions.Clear();
        storyActions.AddRange(GetComponents<IStoryAction>());
    }

    public void CheckForEvent(StoryEvent e, StoryContainer container)
    {
        if (e != storyEvent) return;
        if (prevCondition != null && !prevCondition.CheckCondition()) return;
        if (storyNpc == StoryNpc.None) { container.Finish(this); return; }
        Log.Debug(npcMessage);
        var ui = StoryUI.Find();
        if (ui == null) return;
        var texts = QS.Localization.MonoSingleton<QS.Localization.LocalizationService>.Instance;
        ui.Init(storyNpc, texts.GetTextByKey(npcMessage), () => container.Finish(this));
        ui.Open();
    }
}

/// <summary>A story action: changes the money by <see cref="money"/> with saving.</summary>
public class ChangeMoneyAction : Component, IStoryAction
{
    public int money;
    public void Action() => Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(money, true);
}

/// <summary>A story action: unlocks a vehicle kind in the current mode with saving.</summary>
public class CarUnlockAction : Component, IStoryAction
{
    public CarType carType;
    public void Action() => Singleton<PlayerProfile>.Instance.GameData.UnlockCar(carType.ToString(), true);
}
