namespace Construction;

/// <summary>Shows the reward of a finished contract; leaving it pays.</summary>
public class ScreenContractCompleted : Screen
{
    public int reward;
    public Action? clickAction;

    public void SetClickAction(Action action) => clickAction = action;

    public void SetReward(int reward) => this.reward = reward;

    /// <summary>The screen's continue button.</summary>
    public void OnClick()
    {
        var action = clickAction;
        clickAction = null;
        action?.Invoke();
    }
}
