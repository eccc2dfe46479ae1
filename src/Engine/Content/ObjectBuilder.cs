/*
 * Creates the objects of one content file from JSON and fills in their values later. Build runs
 * first, recursively for children: it makes or copies each object, attaches components, records
 * ids and roots in the shared LoadContext, and queues the remaining work in fills. Fill or FillAll
 * must run after all Build calls for the file, so that references can find objects that come later
 * in it. The queued actions hold JsonElements, so the JsonDocument they came from must stay
 * undisposed until the fills have run.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Builds the objects of one file in two passes: first every object, component and template
/// copy (so that anything can refer to anything), then every field, override and event list.
/// Nothing here runs creation callbacks: the objects sit in a scene that is still being built,
/// or in no scene at all (templates), until the engine activates them in hierarchy order.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// Serves both as the list of accepted keys and as the pool for "did you mean" suggestions, so
    /// a new object key has to be added here as well as handled in the code.
    /// </summary>
    static readonly HashSet<string> objectKeys = new() { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };
    static readonly HashSet<string> componentKeys = new() { "$type", "$id", "$enabled" };

    readonly LoadContext ctx;
    /// <summary>
    /// Second-pass work in the order it was queued. For one entry that is its own components, then
    /// its children's work, then its overrides.
    /// </summary>
    readonly List<Action> fills = new();

    public ObjectBuilder(LoadContext ctx) => this.ctx = ctx;

    /// <summary>
    /// Stays at the full count while Fill is running, since the queue is cleared only at the end.
    /// </summary>
    public int PendingFills => fills.Count;

    /// <summary>Runs the second pass in steps; yields how far it got in [0, 1].</summary>
    public IEnumerable<float> Fill(int perStep = 64)
    {
        // As an iterator this does nothing until it is enumerated, and a caller that stops early
        // leaves the queue uncleared. With 200 fills and a step of 64 it yields 0.32, 0.64 and
        // 0.96; the end of the enumeration, not a final 1, marks completion.
        for (int i = 0; i < fills.Count; i++)
        {
            // One failing fill is reported and logged, and the others still run.
            try { fills[i](); }
            catch (Exception e) { ctx.Error("", $"loading stopped at an unexpected problem: {e.Message}"); Log.Exception(e); }
            if (i % perStep == perStep - 1) yield return (i + 1f) / fills.Count;
        }
        fills.Clear();
    }

    /// <summary>
    /// With int.MaxValue as the step the yield condition is never reached, so the whole queue runs
    /// in one go.
    /// </summary>
    public void FillAll() { foreach (var _ in Fill(int.MaxValue)) { } }

    /// <summary>One object entry; null when it cannot be built (reported).</summary>
    public GameObject? Build(JsonElement e, Transform? parent, Scene? scene, string loc)
    {
        // Returning null drops the whole entry, including its components and children, which are
        // not read.
        if (e.ValueKind != JsonValueKind.Object) { ctx.Error(loc, "expected an object { \"name\": ... }"); return null; }
        foreach (var p in e.EnumerateObject())
            if (!objectKeys.Contains(p.Name))
            {
                var hint = ContentTypes.Suggest(p.Name, objectKeys);
                ctx.Error($"{loc}.{p.Name}", $"unknown key '{p.Name}' in an object" + (hint != null ? $" (did you mean '{hint}'?)" : ""));
            }
        string? name = Text(e, "name", loc);
        // Adds the name to places in messages, as in objects[0](Yard). LineMap strips the
        // bracketed part again when it looks up the line.
        loc = name != null ? $"{loc}({name})" : loc;

        GameObject go;
        bool isInstance = e.TryGetProperty("template", out var te);
        if (isInstance)
        {
            if (te.ValueKind != JsonValueKind.String) { ctx.Error(loc + ".template", "expected a template path"); return null; }
            var path = te.GetString()!.TrimStart('@');
            var template = ctx.Library.LoadTemplate(path, ctx, loc + ".template");
            if (template == null) return null;
            // The template itself is only the source; everything below works on the copy, which
            // keeps the name it was given by the copying when the entry has none.
            go = Cloner.CopyDetached(template);
            if (name != null) go.Name = name;
        }
        else
        {
            if (e.TryGetProperty("overrides", out _)) ctx.Error(loc + ".overrides", "overrides only go with a \"template\"");
            // Created without a scene; a root joins one below, and a child is only attached to its
            // parent.
            go = new GameObject(name ?? "GameObject", (Scene?)null);
        }

        // The scene matters only for roots, which is why the recursive call for children passes
        // null. Roots are also recorded when there is no scene, as for templates.
        if (parent != null) parent.AttachChildRaw(go.Transform);
        else
        {
            scene?.AddRoot(go);
            ctx.Roots.Add(go);
        }
        // Only keys present in the entry are applied, so a template copy keeps its own values for
        // the rest.
        ApplyObjectProperties(go, e, loc);
        // Ids are registered in the first pass so that fields read in the second can refer to
        // objects further down the file.
        if (Text(e, "id", loc) is { } id) AddId(id, go, loc + ".id");

        // For a template copy these components are added to the copied ones; changing a copied
        // component goes through "overrides".
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) ctx.Error(loc + ".components", "expected a list of components");
            else
            {
                int i = 0;
                foreach (var c in comps.EnumerateArray()) AddComponent(go, c, $"{loc}.components[{i++}]");
            }
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) ctx.Error(loc + ".children", "expected a list of objects");
            else
            {
                int i = 0;
                foreach (var k in kids.EnumerateArray()) Build(k, go.Transform, null, $"{loc}.children[{i++}]");
            }
        }
        // Queued after the children, so overrides run once this entry's own components and
        // children exist and their fills have run.
        if (isInstance && e.TryGetProperty("overrides", out var ov))
        {
            var instance = go;
            fills.Add(() => ApplyOverrides(instance, ov, loc + ".overrides"));
        }
        return go;
    }

    void AddId(string id, EngineObject obj, string loc)
    {
        // The first object keeps the id; a duplicate is reported and does not replace it.
        if (!ctx.Ids.TryAdd(id, obj)) ctx.Error(loc, $"id '{id}' is used twice in this file");
    }

    /// <summary>
    /// Returns null both for a missing key and for a value that is not a string, but reports only
    /// the second.
    /// </summary>
    string? Text(JsonElement e, string key, string loc)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        ctx.Error($"{loc}.{key}", $"expected a text for '{key}'");
        return null;
    }

    /// <summary>name, tag, layer, active, position, rotation (Euler degrees), scale.</summary>
    void ApplyObjectProperties(GameObject go, JsonElement e, string loc)
    {
        // Also used for the "GameObject" and "Transform" overrides. Keys without a case are passed
        // over here, because the callers report unknown ones.
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{loc}.{p.Name}";
            object? v;
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String) go.Name = p.Value.GetString()!;
                    break;
                case "tag":
                    if (Read(p.Value, typeof(string), at, out v)) go.Tag = (string?)v ?? "";
                    break;
                case "layer":
                    // A layer can be given by name or by number. An unknown name or a number such
                    // as 32 is reported and the object keeps the layer it had.
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        int layer = Physics.LayerMask.NameToLayer(p.Value.GetString()!);
                        if (layer >= 0) go.Layer = layer;
                        else ctx.Error(at, $"no layer is named '{p.Value.GetString()}' (named layers: {string.Join(", ", Enumerable.Range(0, 32).Select(Physics.LayerMask.LayerToName).Where(n => n.Length > 0))})");
                    }
                    else if (Read(p.Value, typeof(int), at, out v))
                    {
                        if ((int)v! is >= 0 and <= 31) go.Layer = (int)v!;
                        else ctx.Error(at, $"a layer is 0 to 31, not {v}");
                    }
                    break;
                case "active":
                    if (Read(p.Value, typeof(bool), at, out v)) go.SetActiveRaw((bool)v!);
                    break;
                case "position":
                    if (Read(p.Value, typeof(Vector3), at, out v)) go.Transform.LocalPosition = (Vector3)v!;
                    break;
                case "rotation":
                    if (Read(p.Value, typeof(Quaternion), at, out v)) go.Transform.LocalRotation = (Quaternion)v!;
                    break;
                case "scale":
                    if (Read(p.Value, typeof(Vector3), at, out v)) go.Transform.LocalScale = (Vector3)v!;
                    break;
            }
        }
    }

    /// <summary>
    /// A value read as null counts as not read, so the unboxing casts after a successful call
    /// cannot meet null.
    /// </summary>
    bool Read(JsonElement e, Type t, string loc, out object? value) => ValueReader.TryRead(e, t, null, ctx, null, loc, out value) && value != null;

    void AddComponent(GameObject go, JsonElement e, string loc)
    {
        // Accepts the short form, a bare type name, as well as an object with "$type"; any other
        // shape gives null.
        string? typeName = e.ValueKind == JsonValueKind.String ? e.GetString()
            : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$type", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString() : null;
        if (typeName == null) { ctx.Error(loc, "a component needs \"$type\" (or write just its type name)"); return; }
        loc = $"{loc}({typeName})";
        if (typeName == "Transform") { ctx.Error(loc, "the transform is set with position, rotation and scale on the object"); return; }
        var type = ContentTypes.FindComponent(typeName, out var err);
        if (type == null) { ctx.Error(loc, err!); return; }
        Component c;
        // Non-public constructors are allowed. An exception thrown inside the constructor arrives
        // wrapped, so the inner one supplies the message.
        try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception ex) { ctx.Error(loc, $"cannot make a {type.Name}: {(ex.InnerException ?? ex).Message}"); return; }
        // The short form has no fields, id or enabled flag, so nothing is queued for it.
        if (e.ValueKind != JsonValueKind.Object) { go.AddComponentInstance(c); return; }
        // Only keys starting with $ are checked here; the others are field names and are left to
        // FillFields.
        foreach (var p in e.EnumerateObject())
            if (p.Name.StartsWith('$') && !componentKeys.Contains(p.Name)) ctx.Error($"{loc}.{p.Name}", $"unknown key '{p.Name}' (components take $type, $id, $enabled)");
        // Before attaching, so that switching it off touches no running world.
        if (e.TryGetProperty("$enabled", out var en) && Read(en, typeof(bool), loc + ".$enabled", out var env)) c.Enabled = (bool)env!;
        go.AddComponentInstance(c);
        if (Text(e, "$id", loc) is { } id) AddId(id, c, loc + ".$id");
        // Field values wait for the second pass because they may refer to objects that have not
        // been built yet.
        fills.Add(() => ValueReader.FillFields(c, e, ctx, go, loc, componentKeys));
    }

    /// <summary>Overrides of a template copy: keys "Type" (a component of the copy's root),
    /// "child/path:Type" (a component further down), "child/path:GameObject" and
    /// "child/path:Transform" (object properties of a child).</summary>
    void ApplyOverrides(GameObject instance, JsonElement ov, string loc)
    {
        if (ov.ValueKind != JsonValueKind.Object) { ctx.Error(loc, "expected { \"Type\": { fields }, \"child/path:Type\": { fields } }"); return; }
        // Overrides apply in file order, and a bad one is reported and skipped without stopping
        // the rest. Renaming a child through "Arm:GameObject" therefore changes the path that
        // later keys must use.
        foreach (var p in ov.EnumerateObject())
        {
            var at = $"{loc}.{p.Name}";
            if (p.Value.ValueKind != JsonValueKind.Object) { ctx.Error(at, "expected an object of fields"); continue; }
            // "Arm/Hand:Light" gives path "Arm/Hand" and type "Light". Without a colon the whole
            // key is the type and the path is empty, which, like ".", means the root of the copy.
            int colon = p.Name.LastIndexOf(':');
            var path = colon < 0 ? "" : p.Name[..colon].Trim();
            var typeName = colon < 0 ? p.Name.Trim() : p.Name[(colon + 1)..].Trim();
            var target = instance;
            if (path.Length > 0 && path != ".")
            {
                var t = Find(instance.Transform, path, at);
                if (t == null) continue;
                target = t.GameObject;
            }
            if (typeName is "GameObject" or "Transform")
            {
                foreach (var k in p.Value.EnumerateObject())
                    if (!(typeName == "GameObject" ? k.Name is "name" or "tag" or "layer" or "active" : k.Name is "position" or "rotation" or "scale"))
                        ctx.Error($"{at}.{k.Name}", $"'{k.Name}' is not a property of {typeName} here");
                ApplyObjectProperties(target, p.Value, at);
                continue;
            }
            int index = 0;
            // An index picks among several matches: "Light[1]" becomes type "Light" with index 1,
            // the second one. If the brackets hold no whole number, the text stays part of the
            // type name.
            int bracket = typeName.IndexOf('[');
            if (bracket > 0 && typeName.EndsWith(']') && int.TryParse(typeName[(bracket + 1)..^1], out var ix)) { index = ix; typeName = typeName[..bracket]; }
            var type = ContentTypes.FindComponent(typeName, out var err);
            if (type == null) { ctx.Error(at, err!); continue; }
            // Components of derived types match too and count towards the index.
            var comp = target.Components.Where(type.IsInstanceOfType).Skip(index).FirstOrDefault();
            if (comp == null)
            {
                ctx.Error(at, $"'{target.Name}' in template has no {type.Name}{(index > 0 ? $"[{index}]" : "")} (it has: {string.Join(", ", target.Components.Select(c => c.GetType().Name))})");
                continue;
            }
            ValueReader.FillFields(comp, p.Value, ctx, target, at, null);
        }
    }

    Transform? Find(Transform from, string path, string loc)
    {
        var t = from;
        // Each step must match exactly one direct child by its current name, since picking among
        // equal names would be a guess. Empty segments are dropped, so "Arm//Hand" means
        // "Arm/Hand".
        foreach (var seg in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var kids = t.Children.Where(c => c.GameObject.Name == seg).ToList();
            if (kids.Count != 1)
            {
                ctx.Error(loc, kids.Count == 0 ? $"'{t.GameObject.Name}' has no child '{seg}'" : $"'{t.GameObject.Name}' has {kids.Count} children named '{seg}'");
                return null;
            }
            t = kids[0];
        }
        return t;
    }
}
