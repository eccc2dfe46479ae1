using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Lines of the values in a JSON file by their path ("objects[0].components[1].speed"),
/// so errors can say where to look. Built only when a file has something to report.</summary>
internal sealed class LineMap
{
    readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    LineMap() { }

    public static LineMap Build(byte[] utf8)
    {
        var map = new LineMap();
        var newlines = new List<int>();
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] == '\n') newlines.Add(i);
        int LineAt(long offset)
        {
            int k = newlines.BinarySearch((int)offset);
            return (k < 0 ? ~k : k) + 1;
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new Stack<(string path, bool isArray, int count, string? prop)>();
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    var top = stack.Pop();
                    top.prop = reader.GetString();
                    stack.Push(top);
                    map.lines.TryAdd(Join(top.path, top.prop!), LineAt(reader.TokenStartIndex));
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) { stack.Pop(); continue; }
                string path = "";
                if (stack.Count > 0)
                {
                    var top = stack.Pop();
                    path = top.isArray ? $"{top.path}[{top.count}]" : Join(top.path, top.prop ?? "");
                    if (top.isArray) top.count++;
                    stack.Push(top);
                }
                map.lines.TryAdd(path, LineAt(reader.TokenStartIndex));
                if (reader.TokenType == JsonTokenType.StartObject) stack.Push((path, false, 0, null));
                else if (reader.TokenType == JsonTokenType.StartArray) stack.Push((path, true, 0, null));
            }
        }
        catch (JsonException) { } // what was read so far still helps
        return map;
    }

    static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    /// <summary>The line of a location as the loader writes it ("objects[0](Yard).children[1](Arm).speed"),
    /// or of the nearest enclosing value; null when nothing fits.</summary>
    public int? LineOf(string location)
    {
        var path = Plain(location);
        while (true)
        {
            if (lines.TryGetValue(path, out var line)) return line;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return path.Length > 0 && lines.TryGetValue("", out var top) ? top : null;
            path = path[..cut];
        }
    }

    /// <summary>Drops the object and type names the loader adds in brackets after a step.</summary>
    static string Plain(string location)
    {
        var sb = new StringBuilder(location.Length);
        for (int i = 0; i < location.Length; i++)
        {
            char c = location[i];
            bool afterStep = i > 0 && (location[i - 1] == ']' || sb.ToString().EndsWith("object", StringComparison.Ordinal));
            if (c == '(' && afterStep)
            {
                int depth = 0;
                for (; i < location.Length; i++)
                {
                    if (location[i] == '(') depth++;
                    else if (location[i] == ')' && --depth == 0) break;
                }
                continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
