/*
 * Keeps the text of a one-line entry and draws it. Selection sets IsFocused; while it holds,
 * OnUpdateSelected builds a new string from the device's keys, and deselection clears it and
 * raises onEndEdit. Typed text and text set from code both go through SetText, and LateUpdate
 * copies the result to the visible components.
 */
using System.Globalization;
using Engine.Input;

namespace Engine.UI;

public enum InputContentType { Standard = 0, IntegerNumber = 1, DecimalNumber = 2, Alphanumeric = 3 }

/// <summary>A one-line text entry. Pressing it gives it the keyboard; typed characters are added,
/// Backspace removes the last, Enter (or pressing elsewhere) ends the edit.</summary>
public class InputField : Selectable, IUpdateSelectedHandler
{
    public string text = "";
    public Text? textComponent;
    public Text? placeholder;
    /// <summary>0: no limit.</summary>
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;

    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    public bool IsFocused { get; private set; }

    public string Text { get => text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string v) => SetText(v, false);

    /// <summary>
    /// Null becomes empty and text over the limit loses its end: "abcdef" with a limit of 4 is
    /// stored as "abcd". contentType is not checked here, just for typed characters.
    /// </summary>
    void SetText(string v, bool notify)
    {
        v ??= "";
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        if (v == text) return;
        text = v;
        if (notify) onValueChanged.Invoke(v);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        IsFocused = IsInteractable();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (!IsFocused) return;
        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    public void OnUpdateSelected(IInputDevice device)
    {
        if (!IsFocused) return;
        if (device.WasKeyPressed(Key.Enter) || device.WasKeyPressed(Key.KeypadEnter) || device.WasKeyPressed(Key.Escape))
        {
            // Escape keeps the typed text too; onEndEdit comes from OnDeselect, not from here.
            EventSystem.Current.SetSelectedGameObject(null);
            return;
        }
        var t = text;
        if (device.WasKeyPressed(Key.Backspace) && t.Length > 0) t = t[..LastElementStart(t)];
        foreach (var ch in device.TypedText)
            if (Accepts(t, ch)) t += ch;
        // Assigned once after all keys, so several characters typed in one frame raise
        // onValueChanged once.
        Text = t;
    }

    /// <summary>Where the last user-perceived character begins (so Backspace never splits a pair).</summary>
    static int LastElementStart(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        int last = 0;
        while (e.MoveNext()) last = e.ElementIndex;
        return last;
    }

    /// <summary>
    /// Judged against the text so far: typing 1-2.3.4 into a DecimalNumber field leaves 12.34.
    /// </summary>
    bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        return contentType switch
        {
            InputContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => true,
        };
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Half a second on, half off: 0.3 s gives 0 (shown), 0.7 s gives 1 (hidden).
        bool caret = IsFocused && (int)(World.Current.Clock.RealtimeSinceStartup * 2) % 2 == 0;
        if (textComponent != null && EngineObject.IsAlive(textComponent)) textComponent.text = text + (caret ? "|" : "");
        if (placeholder != null && EngineObject.IsAlive(placeholder)) placeholder.Enabled = text.Length == 0 && !IsFocused;
    }
}
