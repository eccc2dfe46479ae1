using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Marks a private field as editor-set: content files fill it and records serialise it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Marks a public field that records and content must leave alone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute { }

/// <summary>
/// JSON for plain records, the save file's format: fields only (public, or private with
/// [SerializeField]), base class fields first and each class's fields in declared order,
/// indented, enumerations as numbers. Reading fills a fresh record, so fields missing from the
/// text keep that record's initial values.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = CreateOptions(indented: true);
    static readonly JsonSerializerOptions compact = CreateOptions(indented: false);

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclaredOrder } },
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        o.MakeReadOnly();
        return o;
    }

    public static string ToJson(object record, bool indented = true)
        => JsonSerializer.Serialize(record, record.GetType(), indented ? Options : compact);

    /// <summary>Reads a record; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T FromJson<T>(string json) where T : new()
        => JsonSerializer.Deserialize<T>(json, Options) ?? new T();

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Overwrites the fields of <paramref name="target"/> that the text names.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        var fresh = JsonSerializer.Deserialize(json, target.GetType(), Options);
        if (fresh == null) return;
        using var doc = JsonDocument.Parse(json);
        foreach (var f in SerializedFields(target.GetType()))
            if (doc.RootElement.TryGetProperty(f.Name, out _)) f.SetValue(target, f.GetValue(fresh));
    }

    /// <summary>The serialised fields of a type, base class first, in declared order.</summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type t)
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var x in chain)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(IsSerialized)
                .OrderBy(f => f.MetadataToken));
        return list;
    }

    static bool IsSerialized(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsStatic) return false;
        if (f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
    }

    static void FieldsInDeclaredOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = SerializedFields(info.Type);
        var byName = info.Properties.ToDictionary(p => p.Name);
        info.Properties.Clear();
        foreach (var f in fields)
        {
            if (!byName.TryGetValue(f.Name, out var p))
            {
                p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                var field = f;
                p.Get = o => field.GetValue(o);
                p.Set = (o, v) => field.SetValue(o, v);
            }
            info.Properties.Add(p);
        }
    }
}
