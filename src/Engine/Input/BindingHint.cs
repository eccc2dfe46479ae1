using System.Text;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// A hint line that names the keys as they are bound now: in the text on the same object (often
/// set by a translation), "{id}" stands for the keys of that binding of <see cref="layout"/>, or of
/// the active layout when none is named (the screen showing the hint is the one that set it). It
/// follows rebinding and the excavator pattern (under SAE "{boom}" names the keys that now move
/// the boom). "{-id}" names the negative key first, for left / right pairs ("A/D").
/// </summary>
public sealed class BindingHint : Component
{
    public string layout = "";

    Text? text;
    string? template, shown;
    int version = -1;

    protected override void Awake() => text = GameObject.GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text == null || !EngineObject.IsAlive(text)) return;
        var bindings = InputBindings.Current;
        // A new text (another language) is a new template; the one written here is not.
        if (text.text != shown) { template = text.text; version = -1; }
        if (template == null || template.IndexOf('{') < 0 || version == bindings.Version) return;
        version = bindings.Version;
        shown = Fill(template, bindings, layout.Length > 0 ? layout : bindings.ActiveLayout);
        text.text = shown;
    }

    public static string Fill(string template, InputBindings bindings, string layoutName)
    {
        var layout = bindings.Layout(layoutName);
        var sb = new StringBuilder(template.Length);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { sb.Append(template, i, template.Length - i); break; }
            sb.Append(template, i, open - i);
            var id = template.Substring(open + 1, close - open - 1);
            bool negativeFirst = id.StartsWith('-');
            var b = layout == null ? null : bindings.KeysFor(layout, negativeFirst ? id[1..] : id);
            sb.Append(b == null ? "?" : Keys(b, negativeFirst));
            i = close + 1;
        }
        return sb.ToString();
    }

    static string Keys(InputBinding b, bool negativeFirst)
    {
        var first = b.positive.Count > 0 ? KeyName(b.positive[0]) : "";
        var second = b.negative.Count > 0 ? KeyName(b.negative[0]) : "";
        if (negativeFirst) (first, second) = (second, first);
        return second.Length == 0 ? first : first.Length == 0 ? second : first + "/" + second;
    }

    /// <summary>Short names people know: arrows for the arrow keys, "+" for the equals key.</summary>
    public static string KeyName(string key) => key switch
    {
        "Up" => "↑", "Down" => "↓", "Left" => "←", "Right" => "→",
        "Equal" or "KeypadAdd" => "+", "Minus" or "KeypadSubtract" => "-",
        "LeftShift" or "RightShift" => "Shift", "LeftControl" or "RightControl" => "Ctrl",
        "Escape" => "Esc", "Space" => "Space",
        _ => key.StartsWith('D') && key.Length == 2 && char.IsDigit(key[1]) ? key[1..] : key,
    };
}
