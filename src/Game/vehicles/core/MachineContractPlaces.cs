using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Content;
using Engine.Input;

namespace Construction;

/// <summary>Where the machine check's findings are: the file and line that hold a value of a
/// template copy (in the kind's file or a template it builds on), or the place of a binding.</summary>
internal static class ContractPlaces
{
    public static string ReadText(IContentStore store, string file)
    {
        using var reader = new StreamReader(store.OpenRead(file), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public static ContentError At(IContentStore store, string file, GameObject root, Component? c, string? field, string message)
        => At(store, new Source(file, root, c, field, null, c != null && field != null ? c.GetType().GetField(field)?.GetValue(c)?.ToString() : null), message);

    public static ContentError At(IContentStore store, Source s, string message)
    {
        if (s.BindingPlace != null)
            return new ContentError(s.File, s.BindingPlace, message, ContentValidator.LineOf(store, s.File, s.BindingPlace));
        var objectPath = ObjectPath(s.Root, s.Component?.GameObject ?? s.Root);
        var loc = s.Component == null ? objectPath : $"{objectPath}({s.Component.GetType().Name}){(s.Field != null ? "." + s.Field : "")}";
        // A copy's value may be written in the kind's file or in a template it builds on: name the one that holds it.
        if (s.Field != null && s.Value is { Length: > 0 } value && WrittenAt(store, s.File, s.Field, value) is { } written)
            return new ContentError(written.file, loc, message, written.line);
        return new ContentError(s.File, loc, message, FieldLine(store, s.File, objectPath, s.Field));
    }

    /// <summary>The loader's place of an object in its template: "object(Excavator).children[19](Upper)".</summary>
    public static string ObjectPath(GameObject root, GameObject target)
    {
        var steps = new List<string>();
        for (var t = target.Transform; t != null && t.GameObject != root; t = t.Parent)
        {
            var parent = t.Parent;
            if (parent == null) break;
            int i = 0;
            for (; i < parent.Children.Count; i++) if (parent.Children[i] == t) break;
            steps.Add($".children[{i}]({t.GameObject.Name})");
        }
        steps.Reverse();
        return $"object({root.Name})" + string.Concat(steps);
    }

    static readonly Regex TemplateRef = new("\"template\"\\s*:\\s*\"([^\"]+)\"", RegexOptions.Compiled);

    /// <summary>The first file and line, in a template file or the templates it builds on (depth
    /// first, in the order they are named), where the field is written with the value.</summary>
    public static (string file, int line)? WrittenAt(IContentStore store, string file, string field, string value)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        stack.Push(file);
        var quotedField = $"\"{field}\"";
        var quotedValue = $"\"{value}\"";
        while (stack.Count > 0)
        {
            var f = stack.Pop();
            if (!seen.Add(f) || !store.Exists(f)) continue;
            var text = ReadText(store, f);
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].Contains(quotedField, StringComparison.Ordinal) && lines[i].Contains(quotedValue, StringComparison.Ordinal)) return (f, i + 1);
            var refs = TemplateRef.Matches(text).Select(m => m.Groups[1].Value + ContentPaths.TemplateSuffix).Reverse();
            foreach (var r in refs) stack.Push(r);
        }
        return null;
    }

    /// <summary>The line of a field as written under an object (in its own entry or in an override
    /// after it); the object's line when the field is not written there.</summary>
    public static int? FieldLine(IContentStore store, string file, string objectPath, string? field)
    {
        var line = ContentValidator.LineOf(store, file, objectPath);
        if (line == null || field == null || !store.Exists(file)) return line;
        var lines = ReadText(store, file).Split('\n');
        var quoted = $"\"{field}\"";
        for (int i = line.Value - 1; i < lines.Length; i++)
            if (lines[i].Contains(quoted, StringComparison.Ordinal)) return i + 1;
        return line;
    }

    /// <summary>Where a name is read or published: a component field of a template, or a binding.</summary>
    public sealed record Source(string File, GameObject Root, Component? Component, string? Field, string? BindingPlace, string? Value = null)
    {
        public string Describe() => BindingPlace ?? $"{File}:{Component?.GameObject.Name}.{Field}";
    }

    /// <summary>The names one screen publishes, with where each is published.</summary>
    public sealed class Published
    {
        public readonly List<(InputNameKind kind, string name, Source where)> All = new();

        public void Add(InputNameKind k, string name, Source where) => All.Add((k, name, where));

        public void AddLayout(ControlLayoutBindings layout, int index, BindingsFile file)
        {
            if (index < 0) index = file.layouts.IndexOf(layout);
            for (int i = 0; i < layout.bindings.Count; i++)
            {
                var b = layout.bindings[i];
                var place = $"layouts[{index}]({layout.name}).bindings[{i}]({b.id})";
                var src = new Source(MachineContract.BindingsFile, null!, null, null, place);
                if (b.axis.Length > 0) Add(InputNameKind.Axis, b.axis, src with { BindingPlace = place + ".axis" });
                if (b.leverEvent.Length > 0) Add(InputNameKind.Lever, b.leverEvent, src with { BindingPlace = place + ".leverEvent" });
                if (b.button.Length > 0) Add(InputNameKind.Button, b.button, src with { BindingPlace = place + ".button" });
            }
        }

        public bool Has(InputNameKind k, string name) => All.Any(x => x.kind == k && x.name == name);
        public IEnumerable<string> Names(InputNameKind k) => All.Where(x => x.kind == k).Select(x => x.name);
    }
}
