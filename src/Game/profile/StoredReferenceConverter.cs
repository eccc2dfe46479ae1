using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Construction;

/// <summary>
/// Stores a reference to engine content (a template, a picture, a catalogue asset) as
/// {"name": "..."} and finds it again by name through <see cref="StoredReferences"/>, so a
/// saved record survives restarts without copying the content into the file.
/// </summary>
public sealed class StoredReferenceConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(EngineObject).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(typeToConvert))!;

    sealed class Typed<T> : JsonConverter<T> where T : EngineObject
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("name", out var n)
                || n.ValueKind != JsonValueKind.String)
                return null;
            var name = n.GetString();
            return string.IsNullOrEmpty(name) ? null : StoredReferences.Find(typeof(T), name) as T;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (!EngineObject.IsAlive(value)) { writer.WriteNullValue(); return; }
            writer.WriteStartObject();
            writer.WriteString("name", value!.Name);
            writer.WriteEndObject();
        }
    }
}

/// <summary>Finds stored references by type and name; the content loader registers its lookup.</summary>
public static class StoredReferences
{
    static readonly List<Func<Type, string, EngineObject?>> resolvers = new();

    public static void AddResolver(Func<Type, string, EngineObject?> resolver)
    {
        if (!resolvers.Contains(resolver)) resolvers.Add(resolver);
    }

    public static void RemoveResolver(Func<Type, string, EngineObject?> resolver) => resolvers.Remove(resolver);

    public static EngineObject? Find(Type type, string name)
    {
        foreach (var r in resolvers)
        {
            var found = r(type, name);
            if (EngineObject.IsAlive(found) && type.IsInstanceOfType(found)) return found;
        }
        Log.Warning($"Stored reference '{name}' ({type.Name}) was not found; it stays empty.");
        return null;
    }
}
