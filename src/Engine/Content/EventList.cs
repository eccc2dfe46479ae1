using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>One entry of an editor event list: call <see cref="operation"/> on <see cref="target"/>
/// (a method with no or one parameter, a settable property or a field), with <see cref="argument"/>
/// when <see cref="hasArgument"/> is set.</summary>
[Serializable]
public sealed class EventCall
{
    public EngineObject? target;
    public string operation = "";
    public object? argument;
    public bool hasArgument;

    public override string ToString() => $"{target?.Name}.{operation}({(hasArgument ? argument : "")})";
}

/// <summary>Common part of <see cref="EventList"/> and <see cref="EventList{T}"/>: the calls set in
/// content. Calls whose target is gone are skipped; a call that throws is logged and the rest run.</summary>
[Serializable]
public abstract class EventListBase
{
    public List<EventCall> calls = new();

    public int PersistentCount => calls.Count;

    /// <summary>The type of the value passed when the list is raised, or null for none.</summary>
    internal abstract Type? DynamicType { get; }

    /// <summary>A listener added in code whose own object is gone is skipped, as content calls are.</summary>
    protected static bool IsDead(Delegate listener) => listener.Target is EngineObject o && o.IsDestroyed;

    protected void InvokeCalls(object? dynamicValue, bool hasDynamic)
    {
        foreach (var call in calls.ToArray())
        {
            if (!EngineObject.IsAlive(call.target)) continue;
            var target = call.target!;
            var member = EventMembers.Find(target.GetType(), call.operation, call.hasArgument ? call.argument?.GetType() : hasDynamic ? DynamicType : null, call.hasArgument || hasDynamic);
            member ??= call.hasArgument ? null : EventMembers.Find(target.GetType(), call.operation, null, false);
            if (member == null)
            {
                Log.Error($"Event list: {target.GetType().Name} on '{target.Name}' has no operation '{call.operation}' for this argument.");
                continue;
            }
            object? arg = call.hasArgument ? call.argument : dynamicValue;
            try { EventMembers.Call(member, target, arg); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, target); }
            catch (Exception e) { Log.Exception(e, target); }
        }
    }
}

/// <summary>An editor event list without a value (button clicks, mission start and finish).</summary>
[Serializable]
public sealed class EventList : EventListBase
{
    [NonSerialized] Action? listeners;

    internal override Type? DynamicType => null;

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    /// <summary>Removes the listeners added in code; the calls from content stay.</summary>
    public void RemoveAllListeners() => listeners = null;

    /// <summary><c>list += handler</c> and <c>list -= handler</c>, as with a C# event.</summary>
    public static EventList operator +(EventList list, Action listener) { list.AddListener(listener); return list; }
    public static EventList operator -(EventList list, Action listener) { list.RemoveListener(listener); return list; }

    public void Invoke()
    {
        InvokeCalls(null, false);
        var l = listeners;
        if (l == null) return;
        foreach (Action a in l.GetInvocationList())
        {
            if (IsDead(a)) continue;
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An editor event list that passes a value (a slider's new value). Calls from content
/// with their own argument use it; calls without one get the raised value when they take one.</summary>
[Serializable]
public sealed class EventList<T> : EventListBase
{
    [NonSerialized] Action<T>? listeners;

    internal override Type? DynamicType => typeof(T);

    public void AddListener(Action<T> listener) => listeners += listener;
    public void RemoveListener(Action<T> listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;

    public static EventList<T> operator +(EventList<T> list, Action<T> listener) { list.AddListener(listener); return list; }
    public static EventList<T> operator -(EventList<T> list, Action<T> listener) { list.RemoveListener(listener); return list; }

    public void Invoke(T value)
    {
        InvokeCalls(value, true);
        var l = listeners;
        if (l == null) return;
        foreach (Action<T> a in l.GetInvocationList())
        {
            if (IsDead(a)) continue;
            try { a(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>Finds what an event call names: public methods with no or one parameter, then
/// settable properties and fields (which need a value).</summary>
internal static class EventMembers
{
    static readonly ConcurrentDictionary<(Type, string, Type?, bool), MemberInfo?> cache = new();

    public static MemberInfo? Find(Type type, string name, Type? argType, bool withArg)
        => cache.GetOrAdd((type, name, argType, withArg), static k => Search(k.Item1, k.Item2, k.Item3, k.Item4));

    static MemberInfo? Search(Type type, string name, Type? argType, bool withArg)
    {
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == name && !m.IsGenericMethodDefinition).ToList();
        if (!withArg) return methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && Fits(ps[0].ParameterType, argType)) return m;
        }
        var prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is { CanWrite: true } && prop.GetIndexParameters().Length == 0 && Fits(prop.PropertyType, argType)) return prop;
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is { IsInitOnly: false } && Fits(field.FieldType, argType)) return field;
        return null;
    }

    static bool Fits(Type param, Type? arg) => arg == null ? !param.IsValueType || Nullable.GetUnderlyingType(param) != null : param.IsAssignableFrom(arg);

    /// <summary>Every member an operation name could mean with one value, for the loader to try in turn.</summary>
    public static IEnumerable<(MemberInfo member, Type valueType)> OneValueCandidates(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == 1) yield return (m, m.GetParameters()[0].ParameterType);
        var prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is { CanWrite: true } && prop.GetIndexParameters().Length == 0) yield return (prop, prop.PropertyType);
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is { IsInitOnly: false }) yield return (field, field.FieldType);
    }

    public static void Call(MemberInfo member, object target, object? arg)
    {
        switch (member)
        {
            case MethodInfo m: m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { arg }); break;
            case PropertyInfo p: p.SetValue(target, arg); break;
            case FieldInfo f: f.SetValue(target, arg); break;
        }
    }
}
