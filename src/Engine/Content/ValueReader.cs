/*
 * Converts parsed JSON into typed field values by reflection, reporting problems to the load
 * context with a location such as "items[2].speed". TryRead picks a reader by the target type, and
 * the order of its tests matters because several types would match more than one. Arrays, lists,
 * maps and records call back into TryRead for their parts, so nesting follows the JSON. FillFields
 * is the entry for an object that already exists, and ReadRecord uses it for nested records. True
 * with a null value means null is to be stored; false means the caller must leave its target
 * alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Turns a JSON value into a value of a field's type: numbers, booleans, texts, enumerations
/// (name or number), vectors [x,y,z], rotations as Euler degrees [x,y,z], colours "#RRGGBB(AA)"
/// or [r,g,b,a], arrays, lists, maps, records (fields by name, "$type" for a derived kind),
/// references and event lists. A value that cannot be read is reported and left as it was.
/// </summary>
internal static class ValueReader
{
    public const string TypeKey = "$type";

    /// <summary>Reads <paramref name="e"/> as <paramref name="t"/>. <paramref name="existing"/> is the
    /// field's current value: records given as objects are filled onto it, so unnamed fields keep it.</summary>
    public static bool TryRead(JsonElement e, Type t, object? existing, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            // Null is a real value only for the nullable form. Anything else is read as the
            // underlying type, and a boxed nullable already holds that type, so the existing value
            // needs no unwrapping.
            if (e.ValueKind == JsonValueKind.Null) return true;
            t = under;
        }
        try
        {
            if (t == typeof(string))
            {
                if (e.ValueKind == JsonValueKind.Null) return true;
                if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
                return Fail(ctx, loc, e, "a text");
            }
            // Char and bool count as primitive types, so they must be caught before the
            // IsPrimitive test sends them to the number reader.
            if (t == typeof(char))
            {
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } ch) { value = ch[0]; return true; }
                return Fail(ctx, loc, e, "one character in quotes");
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
                return Fail(ctx, loc, e, "true or false");
            }
            if (t.IsEnum) return ReadEnum(e, t, ctx, loc, out value);
            if (t.IsPrimitive || t == typeof(decimal)) return ReadNumber(e, t, ctx, loc, out value);
            if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
                return ReadVector(e, t, ctx, loc, out value);
            // Tested before records, so a struct of this shape takes only the colour forms and not
            // an object with "r", "g", "b" and "a" keys.
            if (ColorShape(t) is { } shape) return ReadColor(e, t, shape, ctx, loc, out value);
            if (typeof(EventListBase).IsAssignableFrom(t)) return EventListReader.Read(e, t, ctx, owner, loc, out value);
            bool isText = e.ValueKind == JsonValueKind.String;
            // Engine objects and types with an asset loader are always references. An interface
            // field is one only when the JSON is a text, which leaves an object with "$type" to
            // ReadRecord. Other classes, lists included, need a text that starts with "@".
            if (typeof(EngineObject).IsAssignableFrom(t) || AssetLoaders.Has(t) || (isText && (t.IsInterface || (t.IsClass && e.GetString()!.StartsWith('@')))))
            {
                if (e.ValueKind == JsonValueKind.Null) return true;
                if (e.ValueKind != JsonValueKind.String) return Fail(ctx, loc, e, "a reference text (\"Path/To/Object\", \"#id\" or \"@Asset/Path\")");
                return References.Read(e.GetString()!, t, ctx, owner, loc, out value);
            }
            if (t.IsArray) return ReadArray(e, t, ctx, owner, loc, out value);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t, ctx, owner, loc, out value);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return ReadMap(e, t, ctx, owner, loc, out value);
            if (t == typeof(object) || typeof(Delegate).IsAssignableFrom(t))
            {
                ctx.Error(loc, $"fields of type {t.Name} cannot be set from content");
                return false;
            }
            // Null clears a class or interface field. For a struct it falls through to ReadRecord,
            // which reports that an object was expected.
            if (e.ValueKind == JsonValueKind.Null && !t.IsValueType) return true;
            return ReadRecord(e, t, existing, ctx, owner, loc, out value);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or ArgumentException or InvalidCastException or MemberAccessException)
        {
            ctx.Error(loc, ex.Message);
            return false;
        }
    }

    /// <summary>
    /// At the top level the location is empty, and a leading dot is avoided: "" and "speed" give
    /// "speed", "arm" and "speed" give "arm.speed".
    /// </summary>
    static string Join(string loc, string name) => loc.Length == 0 ? name : $"{loc}.{name}";

    static bool Fail(LoadContext ctx, string loc, JsonElement e, string wanted)
    {
        ctx.Error(loc, $"expected {wanted}, found {Describe(e)}");
        return false;
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Short(e.GetString())}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };

    static string Short(string? s) => s == null ? "" : s.Length > 40 ? s[..40] + "..." : s;

    static bool ReadNumber(JsonElement e, Type t, LoadContext ctx, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return Fail(ctx, loc, e, $"a number ({t.Name})");
        // Too large a number reads as infinity; say so rather than pass it on as a value.
        if (t == typeof(float) || t == typeof(double))
        {
            // A float is parsed as a float, so 1e39 becomes infinity and is refused here, while a
            // double field accepts it.
            double d = t == typeof(float) ? e.GetSingle() : e.GetDouble();
            if (!double.IsFinite(d)) { ctx.Error(loc, $"{e.GetRawText()} does not fit in {t.Name}"); return false; }
            // The cast to object stops the conditional from widening both sides to double; a boxed
            // double cannot be set on a float field.
            value = t == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (t == typeof(decimal)) { value = e.GetDecimal(); return true; }
        if (t == typeof(char)) return Fail(ctx, loc, e, "one character in quotes");
        // Values above 9223372036854775807 fit a ulong but not the long that the other integer
        // types go through.
        if (t == typeof(ulong))
        {
            if (e.TryGetUInt64(out var u)) { value = u; return true; }
        }
        else if (e.TryGetInt64(out var l))
        {
            // Reading as long first separates two errors: 300 for a byte parses but overflows here
            // and "does not fit", while 1.5 does not parse as long and is reported as not a whole
            // number.
            try { value = Convert.ChangeType(l, t, CultureInfo.InvariantCulture); return true; }
            catch (OverflowException) { ctx.Error(loc, $"{l} does not fit in {t.Name}"); return false; }
        }
        return Fail(ctx, loc, e, $"a whole number ({t.Name})");
    }

    static bool ReadEnum(JsonElement e, Type t, LoadContext ctx, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetInt64(out var n)) return Fail(ctx, loc, e, $"a value of {t.Name}");
            value = Enum.ToObject(t, n);
            // A number must match a declared value unless the enumeration is marked as flags,
            // where combinations such as 1 | 4 = 5 have no name of their own.
            if (!Enum.IsDefined(t, value) && !t.IsDefined(typeof(FlagsAttribute)))
            {
                ctx.Error(loc, $"{n} is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
                return false;
            }
            return true;
        }
        if (e.ValueKind != JsonValueKind.String) return Fail(ctx, loc, e, $"a name of {t.Name}");
        var text = e.GetString()!;
        long bits = 0;
        foreach (var part in text.Split(new[] { ',', '|' }, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // The exact spelling goes first, since two names may differ only in case; otherwise
            // case is ignored.
            var name = Enum.GetNames(t).FirstOrDefault(n => n == part) ?? Enum.GetNames(t).FirstOrDefault(n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase));
            if (name == null)
            {
                ctx.Error(loc, $"'{part}' is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
                return false;
            }
            // Names are combined bit by bit: with Left = 1 and Up = 4, "left | Up" and "Left, Up"
            // both give 5.
            bits |= Convert.ToInt64(Enum.Parse(t, name), CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(t, bits);
        return true;
    }

    /// <summary>
    /// Reads an array of min to max numbers and reports nothing, so each caller can word its own
    /// error. After false, n may be empty or partly filled and must not be used.
    /// </summary>
    static bool Numbers(JsonElement e, int min, int max, out float[] n)
    {
        n = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array) return false;
        int len = e.GetArrayLength();
        if (len < min || len > max) return false;
        n = new float[len];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            n[i++] = x.GetSingle();
        }
        return true;
    }

    static bool ReadVector(JsonElement e, Type t, LoadContext ctx, string loc, out object? value)
    {
        value = null;
        if (t == typeof(Quaternion))
        {
            if (!Numbers(e, 3, 4, out var q)) return Fail(ctx, loc, e, "Euler angles in degrees [x, y, z]");
            // Three numbers are Euler degrees. Four are taken as the quaternion's own x, y, z, w
            // and scaled to unit length, so [0, 0, 0, 2] gives (0, 0, 0, 1).
            value = q.Length == 3 ? Transform.FromEuler(new Vector3(q[0], q[1], q[2])) : Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            return true;
        }
        if (t == typeof(Vector4) && e.ValueKind == JsonValueKind.String)
        {
            // Colours kept as Vector4 (the interface toolkit's) take the colour forms too.
            var hex = HexColor(e.GetString()!);
            if (hex == null) return Fail(ctx, loc, e, "4 numbers or a colour \"#RRGGBB(AA)\"");
            // Scales bytes to 0..1: "#FF000080" becomes (1, 0, 0, 0.502), the last being 128 /
            // 255.
            value = new Vector4(hex[0] / 255f, hex[1] / 255f, hex[2] / 255f, hex[3] / 255f);
            return true;
        }
        int size = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
        if (!Numbers(e, size, size, out var v)) return Fail(ctx, loc, e, $"{size} numbers [{string.Join(", ", "xyzw".Take(size))}]");
        value = size switch { 2 => new Vector2(v[0], v[1]), 3 => new Vector3(v[0], v[1], v[2]), _ => (object)new Vector4(v[0], v[1], v[2], v[3]) };
        return true;
    }

    /// <summary>A colour is any struct with fields r, g, b and a, all floats (0..1) or all bytes (0..255).</summary>
    internal static FieldInfo[]? ColorShape(Type t)
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        // Private fields count as well, so a struct with any fifth instance field is not taken for
        // a colour.
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length != 4) return null;
        // Puts the fields in r, g, b, a order whatever their order in the struct, and ignores
        // case. ReadColor relies on this when it pairs them with values by index.
        var ordered = "rgba".Select(c => fields.FirstOrDefault(f => f.Name.Length == 1 && char.ToLowerInvariant(f.Name[0]) == c)).ToArray();
        if (ordered.Any(f => f == null)) return null;
        var ft = ordered[0]!.FieldType;
        if ((ft != typeof(float) && ft != typeof(byte)) || ordered.Any(f => f!.FieldType != ft)) return null;
        return ordered!;
    }

    static bool ReadColor(JsonElement e, Type t, FieldInfo[] shape, LoadContext ctx, string loc, out object? value)
    {
        value = null;
        bool bytes = shape[0].FieldType == typeof(byte);
        float[] c;
        if (e.ValueKind == JsonValueKind.String)
        {
            var hex = HexColor(e.GetString()!);
            if (hex == null) return Fail(ctx, loc, e, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            // Hex parts arrive as 0..255 and are scaled only for float colours.
            c = hex.Select(x => bytes ? x : x / 255f).ToArray();
        }
        else if (Numbers(e, 3, 4, out var n))
        {
            // With three numbers the colour is opaque, which is 255 or 1 depending on the field
            // type. Numbers are otherwise taken in the struct's own scale: full red is [255, 0, 0]
            // for bytes and [1, 0, 0] for floats.
            c = n.Length == 3 ? new[] { n[0], n[1], n[2], bytes ? 255f : 1f } : n;
        }
        else return Fail(ctx, loc, e, "a colour \"#RRGGBB(AA)\" or [r, g, b, a]");
        // The struct stays in one box while its fields are set. SetValue on an unboxed struct
        // would change a temporary copy and lose the value.
        object boxed = Activator.CreateInstance(t)!;
        for (int i = 0; i < 4; i++)
        {
            if (bytes)
            {
                // Checked before the cast, which would quietly cut 12.5 down to 12.
                if (c[i] < 0 || c[i] > 255 || c[i] != MathF.Floor(c[i])) { ctx.Error(loc, $"colour parts of {t.Name} are whole numbers 0 to 255"); return false; }
                shape[i].SetValue(boxed, (byte)c[i]);
            }
            else shape[i].SetValue(boxed, c[i]);
        }
        value = boxed;
        return true;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as four values 0..255; null when it is not that.</summary>
    static float[]? HexColor(string text)
    {
        var s = text.Trim();
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9) || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex)) return null;
        // Moves the six digits up and adds full alpha, so both lengths unpack alike: "#336699"
        // becomes 336699FF and gives 51, 102, 153, 255.
        if (s.Length == 7) hex = (hex << 8) | 0xFF;
        return new float[] { (hex >> 24) & 0xFF, (hex >> 16) & 0xFF, (hex >> 8) & 0xFF, hex & 0xFF };
    }

    static bool ReadArray(JsonElement e, Type t, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, loc, e, "a list [ ... ]");
        var et = t.GetElementType()!;
        // The array is made after its items are read, because its length is the number that could
        // be read: three entries with a bad one in the middle give a length of 2. The result
        // replaces the field's old array and takes nothing from it.
        var items = ReadItems(e, et, ctx, owner, loc);
        var arr = Array.CreateInstance(et, items.Count);
        for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
        value = arr;
        return true;
    }

    static bool ReadList(JsonElement e, Type t, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, loc, e, "a list [ ... ]");
        var list = (IList)Activator.CreateInstance(t)!;
        foreach (var item in ReadItems(e, t.GetGenericArguments()[0], ctx, owner, loc)) list.Add(item);
        value = list;
        return true;
    }

    /// <summary>Items that cannot be read are left out, so one bad entry does not cost the list.</summary>
    static List<object?> ReadItems(JsonElement e, Type et, LoadContext ctx, GameObject? owner, string loc)
    {
        var items = new List<object?>();
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // No existing value is passed, so records in a list start from their defaults, not
            // from the entry that was at that position.
            if (TryRead(x, et, null, ctx, owner, $"{loc}[{i}]", out var v)) items.Add(v);
            // Counts failed entries too, so the index in a message is the position in the file,
            // not in the result.
            i++;
        }
        return items;
    }

    static bool ReadMap(JsonElement e, Type t, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, loc, e, "an object { \"key\": value }");
        var kt = t.GetGenericArguments()[0];
        var vt = t.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(t)!;
        foreach (var p in e.EnumerateObject())
        {
            object key;
            if (kt == typeof(string)) key = p.Name;
            else if (kt.IsEnum && Enum.TryParse(kt, p.Name, false, out var ek) && ek != null && Enum.IsDefined(kt, ek)) key = ek;
            else if (kt == typeof(int) && int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ik)) key = ik;
            else { ctx.Error(Join(loc, p.Name), $"'{p.Name}' is not a key of type {kt.Name}"); continue; }
            // Assigning through the indexer lets a repeated key replace the earlier entry, where
            // Add would throw. An entry whose value cannot be read is left out and the rest of the
            // map is kept.
            if (TryRead(p.Value, vt, null, ctx, owner, Join(loc, p.Name), out var v)) map[key] = v;
        }
        value = map;
        return true;
    }

    static bool ReadRecord(JsonElement e, Type t, object? existing, LoadContext ctx, GameObject? owner, string loc, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, loc, e, $"an object with the fields of {t.Name}");
        var actual = t;
        if (e.TryGetProperty(TypeKey, out var tn))
        {
            if (tn.ValueKind != JsonValueKind.String) return Fail(ctx, Join(loc, TypeKey), tn, "a type name");
            // The field's type goes along with the name, so that the lookup knows what the named
            // type is wanted for.
            actual = ContentTypes.Find(tn.GetString()!, t, out var err)!;
            if (actual == null) { ctx.Error(Join(loc, TypeKey), err!); return false; }
        }
        // Checked after "$type" is applied, so an abstract class or interface field works once a
        // concrete type is named.
        if (actual.IsAbstract || actual.IsInterface)
        {
            ctx.Error(loc, $"{t.Name} is abstract; say which kind with \"{TypeKey}\"");
            return false;
        }
        // Fields declared as engine objects went to References already; this catches an interface
        // field whose "$type" names one.
        if (typeof(EngineObject).IsAssignableFrom(actual))
        {
            ctx.Error(loc, $"{actual.Name} is an engine object; refer to it by path instead of writing it here");
            return false;
        }
        object target;
        // A copy of the record in the field: a record shared with a template or a static default
        // must not change under it.
        if (existing != null && existing.GetType() == actual) target = ShallowCopy(existing);
        else
        {
            // A struct can be created without a declared constructor; a class needs one without
            // parameters, and a private one will do.
            if (!actual.IsValueType && actual.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            {
                ctx.Error(loc, $"{actual.Name} has no parameterless constructor, so content cannot make one");
                return false;
            }
            target = Activator.CreateInstance(actual, nonPublic: true)!;
        }
        // A bad field is reported inside and skipped, so the record still counts as read and keeps
        // its other fields.
        FillFields(target, e, ctx, owner, loc, reserved: null);
        value = target;
        return true;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It copies any class without help from
    /// that class, and for a boxed struct it returns a new box.
    /// </summary>
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object ShallowCopy(object o) => memberwiseClone.Invoke(o, null)!;

    /// <summary>Sets the fields that <paramref name="body"/> names on <paramref name="target"/>; keys in
    /// <paramref name="reserved"/> and "$type" belong to the loader. Unknown fields are reported with a hint.</summary>
    public static void FillFields(object target, JsonElement body, LoadContext ctx, GameObject? owner, string loc, ISet<string>? reserved)
    {
        // Fields come from the object's runtime type, so those of a derived type can be set too. A
        // struct must be passed boxed, and the caller must go on using that same box.
        var type = target.GetType();
        var fields = ContentTypes.Fields(type);
        foreach (var p in body.EnumerateObject())
        {
            if (p.Name == TypeKey || (reserved != null && reserved.Contains(p.Name))) continue;
            var at = Join(loc, p.Name);
            if (!fields.TryGetValue(p.Name, out var f))
            {
                var hint = ContentTypes.Suggest(p.Name, fields.Keys);
                ctx.Error(at, $"unknown field '{p.Name}' in {type.Name}" + (hint != null ? $" (did you mean '{hint}'?)" : ""));
                continue;
            }
            // The current value goes along so that a nested record is merged: {"arm": {"length":
            // 2}} changes length and keeps the arm's other fields. On false the field is not
            // written and the loop goes on.
            if (TryRead(p.Value, f.FieldType, f.GetValue(target), ctx, owner, at, out var v))
            {
                // Caught here and not in the caller, so a value of the wrong type is reported at
                // its own field and the fields after it are still set.
                try { f.SetValue(target, v); }
                catch (ArgumentException ex) { ctx.Error(at, ex.Message); }
            }
        }
    }
}
