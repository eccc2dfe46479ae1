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

/// <summary>An ordered story of one mode; its steps react to the events screens raise.</summary>
public class StoryContainer : Component
{
    public virtual void RaiseEvent(StoryEvent storyEvent) => Log.Debug("Raise story event: " + storyEvent);
}

/// <summary>Passes story events to the story of the current mode. Debug builds raise none.</summary>
public class StoryController : Singleton<StoryController>
{
    public StoryContainer? companyModeStory;
    public StoryContainer? freeModeStory;

    public static void Raise(StoryEvent e)
    {
        if (Singleton<GameManager>.Instance.IsDebug) return;
        Instance.RaiseEvent(e);
    }

    public void RaiseEvent(StoryEvent storyEvent)
    {
        var story = Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story ? companyModeStory : freeModeStory;
        if (story != null) story.RaiseEvent(storyEvent);
    }
}
