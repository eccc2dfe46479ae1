using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Types that content files name: components, catalogues and records, by short name
/// ("MenuScreen") or full name ("Construction.MenuScreen"). Only assemblies that build on the
/// engine are scanned, so a name in a file never reaches into the framework.
/// </summary>
public static class ContentTypes
{
    static readonly object gate = new();
    static Dictionary<string, List<Type>>? byName;
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> fieldMaps = new();

    static ContentTypes()
    {
        // Game and test assemblies load lazily; a new one makes the table stale.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => { lock (gate) byName = null; };
    }

    static readonly HashSet<Assembly> included = new();

    /// <summary>Makes sure an assembly's types are known even before anything else touches it
    /// (the command-line check runs before the game has started).</summary>
    public static void Include(Assembly assembly)
    {
        lock (gate) { if (included.Add(assembly)) byName = null; }
    }

    /// <summary>The assemblies content may name types from: the engine and those that build on it.</summary>
    public static IReadOnlyList<Assembly> Assemblies()
    {
        var engine = typeof(Component).Assembly;
        Assembly[] included0;
        lock (gate) included0 = included.ToArray();
        var list = new List<Assembly>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Concat(included0).Distinct())
        {
            if (asm.IsDynamic) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(n => n.Name == engine.GetName().Name)) continue;
            list.Add(asm);
        }
        return list;
    }

    static Dictionary<string, List<Type>> Table()
    {
        lock (gate)
        {
            if (byName != null) return byName;
            var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in Assemblies())
            {
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsGenericTypeDefinition || t.IsInterface && !typeof(Component).IsAssignableFrom(t)) continue;
                    if (t.Name.StartsWith('<')) continue; // compiler-made
                    Add(table, t.Name, t);
                    if (t.FullName != null && t.FullName != t.Name) Add(table, t.FullName.Replace('+', '.'), t);
                }
            }
            return byName = table;
        }
    }

    static readonly ConcurrentDictionary<Assembly, bool> testAssemblies = new();
    static bool IsTestAssembly(Assembly a) => testAssemblies.GetOrAdd(a, static x => x.GetReferencedAssemblies().Any(n => n.Name != null && n.Name.StartsWith("xunit", StringComparison.OrdinalIgnoreCase)));

    static void Add(Dictionary<string, List<Type>> table, string name, Type t)
    {
        if (!table.TryGetValue(name, out var list)) table[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>Finds a type by name that is assignable to <paramref name="baseType"/>. On failure
    /// <paramref name="error"/> says why: unknown, ambiguous (lists the full names) or of the wrong kind.</summary>
    public static Type? Find(string name, Type baseType, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(name)) { error = "a type name is empty"; return null; }
        if (!Table().TryGetValue(name.Trim(), out var all))
        {
            error = $"unknown type '{name}'";
            return null;
        }
        var fitting = all.Where(baseType.IsAssignableFrom).ToList();
        if (fitting.Count == 1) return fitting[0];
        // A helper class in a test assembly must not make the game's own name ambiguous.
        var shipped = fitting.Where(t => !IsTestAssembly(t.Assembly)).ToList();
        if (shipped.Count == 1) return shipped[0];
        if (fitting.Count == 0)
        {
            error = $"type '{name}' is not a {Describe(baseType)}";
            return null;
        }
        error = $"type name '{name}' is ambiguous: {string.Join(", ", fitting.Select(t => t.FullName).Order(StringComparer.Ordinal))}; write the full name";
        return null;
    }

    public static Type? FindComponent(string name, out string? error)
    {
        var t = Find(name, typeof(Component), out error);
        if (t != null && t.IsAbstract) { error = $"component type '{name}' is abstract"; return null; }
        return t;
    }

    static string Describe(Type t) => t == typeof(Component) ? "component" : t == typeof(object) ? "type" : t.Name;

    /// <summary>The fields a file may set on a type: public ones and private ones marked
    /// [SerializeField], base classes first, without run-time-only ones.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Fields(Type t) => fieldMaps.GetOrAdd(t, static type =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in JsonRecords.SerializedFields(type)) map[f.Name] = f; // a field in a subclass hides the base one
        return map;
    });

    /// <summary>A close name for "did you mean" hints: same letters in another case, or one or two edits away.</summary>
    public static string? Suggest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestScore = int.MaxValue;
        foreach (var c in candidates)
        {
            int d = string.Equals(c, wrong, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(c.ToLowerInvariant(), wrong.ToLowerInvariant());
            if (d < bestScore) { bestScore = d; best = c; }
        }
        return bestScore <= (wrong.Length <= 3 ? 1 : 2) ? best : null;
    }

    /// <summary>Edits between two names, a swap of neighbours counting as one ("lable" is one from "label").</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
