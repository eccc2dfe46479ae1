using Engine;
using Engine.UI;

namespace Construction;

[Serializable]
public class StoryNpcInfo
{
    public StoryNpc npc;
    public string image = "";
}

/// <summary>The story dialogue: a character's picture, a message and one button.</summary>
public class StoryUI : Screen
{
    public StoryNpcInfo[] storyNpc = Array.Empty<StoryNpcInfo>();
    public Text? text;
    public Image? npcImage;
    public Text? buttonText;
    public Action? onClick;
    public string npcMessage = "";
    public StoryNpc currentNpc;

    public StoryUI() => isPoppup = true;

    /// <summary>The scene's dialogue: through the screen manager where it has one, else on its own (the menu).</summary>
    public static StoryUI? Find() => FindObjectOfType<StoryUI>(true);

    public void Open()
    {
        if (controller != null) controller.showScreen(this);
        else Show();
    }

    public override void OnShow()
    {
        foreach (var n in storyNpc)
            if (n != null && n.npc == currentNpc && npcImage != null) npcImage.sprite = n.image;
        if (text != null) text.text = npcMessage;
        base.OnShow();
    }

    public void Init(StoryNpc npc, string message, Action? click)
    {
        Log.Debug("Init story ui with " + npc + " with message: " + message);
        currentNpc = npc; npcMessage = message; onClick = click;
    }

    public void Init(StoryNpc npc, string message, string buttonKey)
    {
        Log.Debug("Init story ui with " + npc + " with message: " + message);
        currentNpc = npc; npcMessage = message; onClick = null;
        var loc = buttonText?.GetComponent<QS.Localization.UILocalization>();
        if (loc != null) loc.Key = buttonKey;
    }

    /// <summary>The dialogue's button: hide, then run the step's action once.</summary>
    public void Click()
    {
        var action = onClick;
        onClick = null;
        if (controller != null) controller.HidePoppup(this);
        else Hide();
        action?.Invoke();
    }
}
