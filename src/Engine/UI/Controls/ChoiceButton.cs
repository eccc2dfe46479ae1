namespace Engine.UI;

/// <summary>
/// A button that steps through a list of choices: a click or Enter takes the next (wrapping),
/// Left and Right on the keyboard or gamepad take the one before or after. Its label (a Text
/// child) shows the choice between arrows.
/// </summary>
public class ChoiceButton : Button, IMoveHandler
{
    public List<string> options = new();
    public int index;
    public Text? label;
    public UIEvent<int> onValueChanged = new();

    public string Current => index >= 0 && index < options.Count ? options[index] : "";

    protected override void Awake()
    {
        base.Awake();
        label ??= GameObject.GetComponentInChildren<Text>(true);
        onClick.AddListener(() => Step(1));
        Refresh();
    }

    public void SetOptions(List<string> choices, int selected)
    {
        options = choices;
        index = Math.Clamp(selected, 0, Math.Max(0, choices.Count - 1));
        Refresh();
    }

    public void SetIndexWithoutNotify(int i)
    {
        index = Math.Clamp(i, 0, Math.Max(0, options.Count - 1));
        Refresh();
    }

    public void Step(int by)
    {
        if (options.Count == 0 || !IsInteractable()) return;
        index = ((index + by) % options.Count + options.Count) % options.Count;
        Refresh();
        onValueChanged.Invoke(index);
    }

    public bool OnMove(MoveDirection d)
    {
        if (d is MoveDirection.Up or MoveDirection.Down) return false;
        Step(d == MoveDirection.Right ? 1 : -1);
        return true;
    }

    void Refresh()
    {
        if (label != null && EngineObject.IsAlive(label)) label.text = options.Count == 0 ? "" : $"‹  {Current}  ›";
    }
}
