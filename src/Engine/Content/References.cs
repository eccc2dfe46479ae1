/*
 * Resolves the reference texts of content files into the objects and assets they name, as values
 * for a field of a given type. Read is the way in: it splits off the component suffix, sends "@"
 * paths to the content library and other paths to Locate, then lets Adapt turn a found object into
 * what the field wants. Locate looks only in the ids and roots held by the load context, so those
 * must be filled in before a reference to them is read.
 */
namespace Engine.Content;

/// <summary>
/// References in content files, written as text:
/// "Canvas/Ok" (an object by names from the file's roots), "./Arm/Bucket", "../Sibling" or "."
/// (from the object that holds the field), "#ok" (an object or component with that id), "@Templates/Marker" (a
/// template, asset or catalogue by content path). Any of them may end in ":Type" or ":Type[1]" to
/// pick a component; otherwise the field's own type picks it.
/// </summary>
internal static class References
{
    /// <summary>Field types that hold scene objects: objects, transforms, components, component interfaces.</summary>
    public static bool IsSceneKind(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t == typeof(EngineObject);

    /// <summary>
    /// The field's type decides how the text may look: scene kinds take paths, ids and templates,
    /// while other types take only "@" paths. False means there is no value to store.
    /// </summary>
    public static bool Read(string text, Type t, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        var (path, typeName, index) = Split(text);
        if (path.StartsWith('@'))
        {
            var assetPath = path[1..];
            if (IsSceneKind(t))
            {
                var root = ctx.Library.LoadTemplate(assetPath, ctx, loc);
                if (root == null) return false;
                return Adapt(root, t, typeName, index, text, ctx, loc, out value);
            }
            if (typeName != null) { ctx.Error(loc, $"'{text}': a component type only goes with templates and objects"); return false; }
            value = ctx.Library.LoadAsset(assetPath, t, ctx, loc, out bool found);
            return found;
        }
        if (!IsSceneKind(t))
        {
            ctx.Error(loc, $"'{text}': a {t.Name} is an asset; write its content path as \"@Folder/Name\"");
            return false;
        }
        var obj = Locate(path, ctx, owner, loc, text);
        if (obj == null) return false;
        return Adapt(obj, t, typeName, index, text, ctx, loc, out value);
    }

    /// <summary>"a/b:Type[2]" into ("a/b", "Type", 2).</summary>
    static (string path, string? type, int index) Split(string text)
    {
        // The last colon splits the text, so an object name with a colon in it needs a suffix
        // after it: "A:B:Transform" gives the path "A:B".
        int colon = text.LastIndexOf(':');
        if (colon < 0) return (text.Trim(), null, 0);
        var type = text[(colon + 1)..].Trim();
        int index = 0;
        int bracket = type.IndexOf('[');
        // For "Health[1]" the bracket is at 6, the index becomes 1 and the type "Health". Without
        // a well-formed number in brackets the whole text stays the type name and the index stays
        // 0.
        if (bracket > 0 && type.EndsWith(']') && int.TryParse(type[(bracket + 1)..^1], out var i)) { index = i; type = type[..bracket]; }
        return (text[..colon].Trim(), type, index);
    }

    /// <summary>
    /// Gives a GameObject for a path, but whatever was registered for an "#id", which may be a
    /// component. Null comes back only after the error is reported; the full text is passed along
    /// just for those messages.
    /// </summary>
    public static EngineObject? Locate(string path, LoadContext ctx, GameObject? owner, string loc, string text)
    {
        // An empty path counts as ".", so ":Transform" alone picks a component on the owner.
        if (path.Length == 0 || path == ".")
        {
            if (owner == null) ctx.Error(loc, $"'{text}': nothing to be relative to here");
            return owner;
        }
        if (path.StartsWith('#'))
        {
            var id = path[1..];
            if (ctx.Ids.TryGetValue(id, out var found)) return found;
            var hint = ContentTypes.Suggest(id, ctx.Ids.Keys);
            ctx.Error(loc, $"'{text}': no object or component with id '{id}' in this file" + (hint != null ? $" (did you mean '#{hint}'?)" : ""));
            return null;
        }
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Transform? at;
        int start;
        if (path.StartsWith("./") || path.StartsWith("../") || path == "..")
        {
            if (owner == null) { ctx.Error(loc, $"'{text}': nothing to be relative to here"); return null; }
            at = owner.Transform;
            // "./Arm" splits into ".", "Arm" and skips the dot; "../Sibling" starts at 0 so that
            // the loop itself makes the climb.
            start = parts[0] == "." ? 1 : 0;
        }
        else
        {
            var roots = ctx.Roots.Where(r => r.Name == parts[0]).ToList();
            // A name must match exactly one root, case included. Taking the first of several would
            // let the order of objects in the file decide the target.
            if (roots.Count != 1)
            {
                ctx.Error(loc, roots.Count == 0
                    ? $"'{text}': no object '{parts[0]}' at the top of this file (there are: {Names(ctx.Roots)})"
                    : $"'{text}': {roots.Count} objects are named '{parts[0]}' at the top of this file; give one an \"id\"");
                return null;
            }
            at = roots[0].Transform;
            start = 1;
        }
        for (int i = start; i < parts.Length; i++)
        {
            var seg = parts[i];
            if (seg == ".") continue;
            if (seg == "..")
            {
                // Climbing stops at an object without a parent, so one root reaches another by
                // name, not through "..".
                if (at.Parent == null) { ctx.Error(loc, $"'{text}': '{at.GameObject.Name}' has no parent"); return null; }
                at = at.Parent;
                continue;
            }
            var kids = at.Children.Where(c => c.GameObject.Name == seg).ToList();
            if (kids.Count != 1)
            {
                ctx.Error(loc, kids.Count == 0
                    ? $"'{text}': '{at.GameObject.Name}' has no child '{seg}' (children: {Names(at.Children.Select(c => c.GameObject))})"
                    : $"'{text}': '{at.GameObject.Name}' has {kids.Count} children named '{seg}'; give one an \"id\"");
                return null;
            }
            at = kids[0];
        }
        return at.GameObject;
    }

    static string Names(IEnumerable<GameObject> objects)
    {
        var names = objects.Select(o => o.Name).ToList();
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    static bool Adapt(EngineObject obj, Type t, string? typeName, int index, string text, LoadContext ctx, string loc, out object? value)
    {
        value = null;
        // The object must be a GameObject or a Component; the cast throws for anything else. From
        // here on both it and its GameObject are at hand.
        var go = obj as GameObject ?? ((Component)obj).GameObject;
        if (typeName != null)
        {
            string? err = null;
            // These two names are settled here and need no component lookup; err is filled only
            // when FindComponent runs.
            Type? ct = typeName == "GameObject" ? typeof(GameObject) : typeName == "Transform" ? typeof(Transform) : ContentTypes.FindComponent(typeName, out err);
            if (ct == null) { ctx.Error(loc, $"'{text}': {err}"); return false; }
            if (ct == typeof(GameObject)) obj = go;
            else
            {
                // Derived types match too, and the index counts the matches in component order
                // from 0: with two matches, [1] is the second and [2] is an error.
                var all = go.Components.Where(ct.IsInstanceOfType).ToList();
                if (index >= all.Count)
                {
                    ctx.Error(loc, all.Count == 0 ? $"'{text}': '{go.Name}' has no {ct.Name}" : $"'{text}': '{go.Name}' has only {all.Count} {ct.Name}");
                    return false;
                }
                obj = all[index];
            }
        }
        // The object itself is tried first, so an id or suffix that picked one of several like
        // components keeps that one. GetComponent below would lose the choice.
        if (t.IsInstanceOfType(obj)) { value = obj; return true; }
        if (t == typeof(GameObject)) { value = go; return true; }
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface)
        {
            var c = go.GetComponent(t);
            if (c == null)
            {
                ctx.Error(loc, $"'{text}': '{go.Name}' has no component {t.Name} (it has: {string.Join(", ", go.Components.Select(x => x.GetType().Name))})");
                return false;
            }
            value = c;
            return true;
        }
        ctx.Error(loc, $"'{text}' is a {obj.GetType().Name}, not a {t.Name}");
        return false;
    }
}
