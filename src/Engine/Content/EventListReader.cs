/*
 * Turns the JSON form of an event list into an EventListBase whose calls hold resolved targets.
 * Read creates the list and hands each entry to ReadCall, which resolves the target, narrows it to
 * a component when the operation carries a type name, and checks the operation through
 * EventMembers, the same lookup used when the list is raised. A bad entry is reported through the
 * LoadContext and left out, while the remaining entries are still read.
 */
using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads an editor event list: a list of calls
/// <c>{ "target": "Canvas/Panel", "operation": "SetActive", "argument": false }</c>.
/// The target is a reference as in any field; the operation is a member of the target, or
/// "Type.Member" for a component of a target object. The argument is read as the member's
/// parameter type, so it may be a number, text, enumeration name, vector or reference.
/// </summary>
internal static class EventListReader
{
    static readonly HashSet<string> keys = new() { "target", "operation", "argument" };

    /// <summary>
    /// Returns false only when the element is neither null nor an array. JSON null succeeds with a
    /// null value, and a list with rejected calls still succeeds with those that remain.
    /// </summary>
    public static bool Read(JsonElement e, Type t, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Error(loc, "expected a list of calls [ { \"target\": ..., \"operation\": ... } ]");
            return false;
        }
        // The list is made before its entries are read because DynamicType, which decides what a
        // call without an argument may name, comes from the instance.
        var list = (EventListBase)Activator.CreateInstance(t)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes up for rejected entries too, so a reported [2] is the position in the
            // file, not in list.calls.
            var call = ReadCall(item, list.DynamicType, ctx, owner, $"{loc}[{i++}]");
            if (call != null) list.calls.Add(call);
        }
        value = list;
        return true;
    }

    static EventCall? ReadCall(JsonElement e, Type? dynamicType, LoadContext ctx, GameObject? owner, string loc)
    {
        if (e.ValueKind != JsonValueKind.Object) { ctx.Error(loc, "expected a call { \"target\": ..., \"operation\": ... }"); return null; }
        // An unknown key is reported but does not reject the call.
        foreach (var p in e.EnumerateObject())
            if (!keys.Contains(p.Name)) ctx.Error($"{loc}.{p.Name}", $"unknown key '{p.Name}' in a call (use target, operation, argument)");
        if (!e.TryGetProperty("target", out var te) || te.ValueKind != JsonValueKind.String)
        { ctx.Error(loc, "a call needs a \"target\" reference"); return null; }
        if (!e.TryGetProperty("operation", out var oe) || oe.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(oe.GetString()))
        { ctx.Error(loc, "a call needs an \"operation\" name"); return null; }
        if (!References.Read(te.GetString()!, typeof(EngineObject), ctx, owner, loc + ".target", out var tv) || tv is not EngineObject target) return null;

        var op = oe.GetString()!.Trim();
        // Splitting at the last dot keeps dotted type names whole: "A.B.Show" gives type "A.B" and
        // operation "Show".
        int dot = op.LastIndexOf('.');
        if (dot > 0)
        {
            var typeName = op[..dot];
            op = op[(dot + 1)..];
            string? err = null;
            var ct = typeName == "GameObject" ? typeof(GameObject) : ContentTypes.Find(typeName, typeof(EngineObject), out err);
            if (ct == null) { ctx.Error(loc + ".operation", err!); return null; }
            var go = target as GameObject ?? ((Component)target).GameObject;
            // A target that already has the named type is kept, so a reference to one particular
            // component is not swapped for another of the same type on its object.
            EngineObject? picked = ct == typeof(GameObject) ? go : ct.IsInstanceOfType(target) ? target : go.GetComponent(ct);
            if (picked == null) { ctx.Error(loc + ".operation", $"'{go.Name}' has no component {ct.Name}"); return null; }
            target = picked;
        }
        var type = target.GetType();
        bool hasArg = e.TryGetProperty("argument", out var ae);
        if (!hasArg)
        {
            // Either match accepts the call, but the choice is made again on raising: hasArgument
            // stays false, so InvokeCalls first looks for a member taking the raised value and
            // then for one without parameters.
            if (EventMembers.Find(type, op, null, false) != null) return new EventCall { target = target, operation = op };
            if (dynamicType != null && EventMembers.Find(type, op, dynamicType, true) != null) return new EventCall { target = target, operation = op };
            return Missing(ctx, loc, type, op, target, "with no argument" + (dynamicType != null ? $" or a {dynamicType.Name}" : ""));
        }
        var tried = new List<string>();
        foreach (var (member, valueType) in EventMembers.OneValueCandidates(type, op))
        {
            // A fresh quiet report per candidate keeps a failed overload from leaving errors
            // behind when a later one fits. The first clean read wins, with methods tried before
            // the property and the field.
            var quiet = new ContentReport(log: false);
            if (ValueReader.TryRead(ae, valueType, null, ctx.With(quiet), owner, loc + ".argument", out var arg) && !quiet.HasErrors)
                return new EventCall { target = target, operation = op, argument = arg, hasArgument = true };
            tried.Add(valueType.Name + ": " + (quiet.Errors.FirstOrDefault()?.Message ?? "does not fit"));
        }
        // A non-empty list means the name exists but no candidate could read the argument, so the
        // reasons are shown instead of a name suggestion.
        if (tried.Count > 0)
        {
            ctx.Error(loc + ".argument", $"the argument does not fit {type.Name}.{op} ({string.Join("; ", tried)})");
            return null;
        }
        return Missing(ctx, loc, type, op, target, "that takes one argument");
    }

    static EventCall? Missing(LoadContext ctx, string loc, Type type, string op, EngineObject target, string what)
    {
        // Special names are left out so that accessors such as set_Name are not suggested;
        // writable properties are added under their own names.
        var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.GetParameters().Length <= 1 && !m.IsSpecialName).Select(m => m.Name)
            .Concat(type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.CanWrite).Select(p => p.Name)).Distinct();
        var hint = ContentTypes.Suggest(op, names);
        var more = target is GameObject go && go.Components.Any(c => c.GetType().GetMethod(op) != null)
            ? $"; a component of '{go.Name}' has it: write \"{go.Components.First(c => c.GetType().GetMethod(op) != null).GetType().Name}.{op}\""
            : "";
        // The hint can equal op when the name exists with other parameters, and is then left out.
        ctx.Error(loc + ".operation", $"{type.Name} has no operation '{op}' {what}" + (hint != null && hint != op ? $" (did you mean '{hint}'?)" : "") + more);
        return null;
    }
}
