/*
 * Pairs on-screen texts with ready-made follow-ups: ShowText takes a locale key and a callback,
 * and its callers pass winning the mission, setting work mode or switching the driving mode as
 * what happens after reading.
 */
namespace Construction;

// The text actions that content binds to mission and task events.
public partial class Contract
{
    internal void ShowText(string localeKey, Action onTextRead) => MissionScreens.ShowText(new[] { localeKey }, onTextRead);

    public void ShowBeforeFinishText(string localeKey) => ShowText(localeKey, () => OnFinishMission(true));

    public void ShowInGameText(string localeKey) => ShowText(localeKey, () => CarController.Instance.SetDrivingMode(DrivingMode.WorkMode, true));

    public void ShowInGameModeText(string localeKey) => ShowText(localeKey, () => CarController.Instance.SwitchDrivingMode());

    public void ShowArrow() => MissionScreens.ShowArrow();
}
