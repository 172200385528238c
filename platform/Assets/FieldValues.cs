/*
 * Finds the member that a field name in a scene or template file means and turns the field's JSON
 * into a value of that member's type. Values are set by reflection: FieldSlot.Find gives the slot,
 * FieldValues.Convert makes a value of its Type, and FieldValues.Set writes it. Convert calls
 * itself for array items, list items and record fields, passing down the IFieldContext that finds
 * ids and hears of unknown names. A value that does not fit stops the whole conversion with a
 * ValueMismatchException, however deep it lies. The slots of each type are built once and kept in
 * a static map.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>A member that a file may set: a public field, a settable public property, or a [SceneField] field.</summary>
internal sealed class FieldSlot(string name, Type type, MemberInfo member)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    public void Set(object target, object? value)
    {
        // Build makes slots from fields and properties only, so what is not a FieldInfo here must
        // be a PropertyInfo.
        if (member is FieldInfo field) field.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    private static readonly Dictionary<Type, (Dictionary<string, FieldSlot> Exact, Dictionary<string, FieldSlot> Loose)> Maps = [];

    /// <summary>The slot a file's field name means: the exact name first, then ignoring case.</summary>
    public static FieldSlot? Find(Type type, string name)
    {
        if (!Maps.TryGetValue(type, out var map))
        {
            map = Build(type);
            Maps[type] = map;
        }
        // An exact match has to win because Loose holds one slot for all spellings of a name. With
        // a marked private field "_label" and a settable property "Label" in one class, "Label"
        // finds the property, but "LABEL" finds the field, which was added first.
        return map.Exact.TryGetValue(name, out var slot) || map.Loose.TryGetValue(name, out slot) ? slot : null;
    }

    private static (Dictionary<string, FieldSlot>, Dictionary<string, FieldSlot>) Build(Type type)
    {
        var exact = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        var loose = new Dictionary<string, FieldSlot>(StringComparer.OrdinalIgnoreCase);
        // The first slot to claim a name keeps it, so the order of the calls below decides:
        // derived types before base types, and within a type fields before properties.
        void Add(string name, FieldSlot slot)
        {
            exact.TryAdd(name, slot);
            loose.TryAdd(name, slot);
        }

        // DeclaredOnly makes the loop ask each type for its own members. Asking only the most
        // derived type would miss private marked fields of its base classes, which reflection does
        // not return as inherited.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member that hides an inherited one wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(declared))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                var marked = field.IsDefined(typeof(SceneFieldAttribute), inherit: true);
                if (!field.IsPublic && !marked) continue;
                var name = field.Name;
                // [field: SceneField] on an auto-property marks its hidden backing field; the file uses the property's name.
                if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var close) name = name[1..close];
                // For a marked auto-property the slot holds the backing field, and the property
                // cannot replace it later. Setting it therefore writes the field without running
                // the property's setter.
                var slot = new FieldSlot(name, field.FieldType, field);
                Add(name, slot);
                // A marked private field "_speed" can also be written as "speed" in the file. The
                // length test keeps a field named just "_" from getting an empty name.
                if (!field.IsPublic && name.Length > 1 && name[0] == '_') Add(name[1..], slot);
            }
            foreach (var property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // GetSetMethod() returns public setters only. A property passed over here claims
                // no name, so a settable one of the same name in a base class can still be found.
                if (property.GetIndexParameters().Length > 0 || property.GetSetMethod() is null) continue;
                Add(property.Name, new FieldSlot(property.Name, property.PropertyType, property));
            }
        }
        return (exact, loose);
    }
}

/// <summary>Why a value from a file does not fit the member it is meant for.</summary>
internal sealed class ValueMismatchException(string reason) : Exception(reason);

/// <summary>What converting a value needs from the file being built.</summary>
internal interface IFieldContext
{
    /// <summary>The object or component with an id in this file, or none.</summary>
    EngineObject? FindId(string id);

    /// <summary>Reports a field name inside a nested record that matches no member.</summary>
    void UnknownField(string fieldPath);
}

/// <summary>
/// Turns the JSON value of a field into a value of the field's type: whole and real numbers, true/false, text,
/// enums (member name or number), arrays and lists, nested plain records, references {"ref": "id"} to objects and
/// components of the same file, and assets {"asset": "path"}. A value that does not fit throws
/// <see cref="ValueMismatchException"/> with the reason.
/// </summary>
internal static class FieldValues
{
    /// <summary>
    /// The order of the tests matters: assets and references come before the null check, and the
    /// types with a JSON form of their own come before plain records. The path in where serves only
    /// to report unknown fields; mismatch messages do not contain it.
    /// </summary>
    public static object? Convert(JsonNode? node, Type type, string where, IFieldContext context)
    {
        // Tested before the field's type is looked at, so an asset can fill a field of any class
        // type, engine objects and interfaces included. With a second key beside "asset" the
        // object is read by the rules below.
        if (node is JsonObject single && single.Count == 1 && TryText(single["asset"], out var assetPath))
            return LoadAsset(assetPath, type);
        if (IsReferenceType(type)) return ResolveReference(node, type, context);

        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // Null fits classes and nullable values: it is accepted for string and int?, but
            // refused for int.
            if (!type.IsValueType || underlying is not null) return null;
            throw Mismatch("null does not fit " + Name(type));
        }
        var t = underlying ?? type;

        if (t == typeof(string)) return TryText(node, out var text) ? text : throw Expected("text", node);
        if (t == typeof(bool))
            return Kind(node) switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", node),
            };
        // The number must fit the type exactly: 1.5 and 3000000000 are both refused for an int
        // rather than rounded or wrapped.
        if (t == typeof(int)) return Number<int>(node, "a whole number in the range of int");
        if (t == typeof(long)) return Number<long>(node, "a whole number in the range of long");
        if (t == typeof(float))
        {
            var f = Number<float>(node, "a number");
            // A number such as 1e39 exceeds the largest float, about 3.4e38, and can be read as
            // infinity without an error, so it is caught here.
            return float.IsFinite(f) ? f : throw Mismatch("the number is out of the range of float");
        }
        if (t == typeof(double))
        {
            var d = Number<double>(node, "a number");
            return double.IsFinite(d) ? d : throw Mismatch("the number is out of the range of double");
        }
        if (t.IsEnum) return EnumValue(node, t);
        if (typeof(JsonNode).IsAssignableFrom(t))
        {
            // A JsonNode can have only one parent. The clone has none, so the component can put it
            // into another tree or change it without touching the file's data.
            var copy = node.DeepClone();
            return t.IsInstanceOfType(copy) ? copy : throw Expected("a JSON " + t.Name, node);
        }
        if (t.IsArray)
        {
            // Arrays such as int[,] are refused, while int[][] works because each inner array is
            // converted as an item of the outer one.
            if (t.GetArrayRank() != 1) throw Unsupported(t);
            var items = node as JsonArray ?? throw Expected("an array", node);
            var element = t.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(Convert(items[i], element, where + "[" + i + "]", context), i);
            return array;
        }
        if (ListElement(t) is { } listElement)
        {
            var items = node as JsonArray ?? throw Expected("an array", node);
            // A List<T> is made even when the member is declared as one of the interfaces, since
            // it implements all those that ListElement accepts.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(listElement))!;
            for (var i = 0; i < items.Count; i++) list.Add(Convert(items[i], listElement, where + "[" + i + "]", context));
            return list;
        }
        if (t == typeof(Platform.Drawing.Color)) return ColorValue(node, where, context);
        // Only the array form is handled here. {"x": 3} goes on to the plain record code, which
        // finds the field X ignoring case and leaves Y at 0, giving (3, 0).
        if (t == typeof(System.Numerics.Vector2) && node is JsonArray pair)
        {
            if (pair.Count != 2) throw Expected("[x, y]", node);
            return new System.Numerics.Vector2(
                (float)Convert(pair[0], typeof(float), where + "[0]", context)!,
                (float)Convert(pair[1], typeof(float), where + "[1]", context)!);
        }
        if (IsPlainRecord(t))
        {
            var fields = node as JsonObject ?? throw Expected("an object with the fields of " + t.Name, node);
            // The record must stay typed as object: a struct is boxed here, and each Set writes
            // into that same box. Casting it to the struct first would make the writes go to a
            // copy. Fields the file leaves out keep what the constructor or the struct's default
            // gave them.
            var record = Activator.CreateInstance(t)!;
            foreach (var (key, value) in fields)
            {
                var path = where + "." + key;
                var slot = FieldSlot.Find(t, key);
                if (slot is null)
                {
                    // An unknown name is only reported and the other fields are still read,
                    // whereas a known field with an unfitting value abandons the whole record.
                    context.UnknownField(path);
                    continue;
                }
                Set(slot, record, Convert(value, slot.Type, path, context));
            }
            return record;
        }
        throw Unsupported(t);
    }

    // A colour is "#rgb", "#rrggbb", "#rrggbbaa", [r, g, b(, a)] or {"r", "g", "b"(, "a")}, channels 0..1;
    // an alpha left out means opaque.
    private static Platform.Drawing.Color ColorValue(JsonNode node, string where, IFieldContext context)
    {
        if (TryText(node, out var hex))
            return Platform.Drawing.Color.TryParseHex(hex, out var parsed) ? parsed : throw Expected("a colour such as \"#rrggbb\"", node);
        // A channel that is absent and one that is null look the same here, and both take the
        // missing value.
        float Channel(JsonNode? n, string name, float missing) =>
            n is null ? missing : (float)Convert(n, typeof(float), where + "." + name, context)!;
        // [1, 0.5, 0] becomes red 1, green 0.5, blue 0 and alpha 1. An array of any other length
        // falls through to the error at the end.
        if (node is JsonArray items && items.Count is 3 or 4)
            return new Platform.Drawing.Color(Channel(items[0], "r", 0), Channel(items[1], "g", 0), Channel(items[2], "b", 0),
                items.Count == 4 ? Channel(items[3], "a", 1) : 1f);
        if (node is JsonObject o)
        {
            // Channel names must match in case, unlike the fields of a plain record: "R" is
            // reported as unknown and red stays 0.
            foreach (var (key, _) in o)
                if (key is not ("r" or "g" or "b" or "a")) context.UnknownField(where + "." + key);
            return new Platform.Drawing.Color(Channel(o["r"], "r", 0), Channel(o["g"], "g", 0), Channel(o["b"], "b", 0), Channel(o["a"], "a", 1));
        }
        throw Expected("a colour", node);
    }

    /// <summary>Sets a member, turning a setter's own failure into a mismatch.</summary>
    public static void Set(FieldSlot slot, object target, object? value)
    {
        // Reflection wraps an exception thrown by a property setter, so the inner exception has
        // the message worth showing. An ArgumentException comes from reflection itself when the
        // value does not suit the member.
        try { slot.Set(target, value); }
        catch (TargetInvocationException e) { throw Mismatch("setting it failed: " + (e.InnerException ?? e).Message); }
        catch (ArgumentException e) { throw Mismatch("setting it failed: " + e.Message); }
    }

    // Engine objects and interfaces (other than the list ones) can only be references to what the file holds.
    private static bool IsReferenceType(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && ListElement(type) is null);

    /// <summary>
    /// The id must already be known to the context when this runs, so the objects and components it
    /// can name have to exist before the fields that refer to them are converted.
    /// </summary>
    private static object? ResolveReference(JsonNode? node, Type type, IFieldContext context)
    {
        if (node is null) return null;
        if (node is not JsonObject obj || obj.Count != 1 || !TryText(obj["ref"], out var id))
            throw Expected("a reference {\"ref\": \"id\"}", node);
        var target = context.FindId(id) ?? throw Mismatch("no object or component in the file has id '" + AssetStore.Describe(id) + "'");

        // A field of type SceneObject also accepts a component's id and then gets the object that
        // owns it.
        if (type == typeof(SceneObject))
            return target as SceneObject ?? ((Component)target).Owner;
        if (type.IsInstanceOfType(target)) return target;
        if (target is SceneObject owner)
        {
            // An object's id given for a component or interface field means the first of its
            // components that fits, in their order on the object. The reverse is not tried: a
            // component of the wrong type does not lead to its siblings.
            foreach (var component in owner.Components)
                if (type.IsInstanceOfType(component)) return component;
            throw Mismatch("object '" + AssetStore.Describe(id) + "' has no " + Name(type));
        }
        throw Mismatch("'" + AssetStore.Describe(id) + "' is a " + target.GetType().Name + ", not " + Name(type));
    }

    private static object LoadAsset(string path, Type type)
    {
        // Refused before loading, so no asset is read for a field that could not hold it; nullable
        // values such as int? count as value types too.
        if (type.IsValueType) throw Mismatch("an asset needs a field of a class type, not " + Name(type));
        return AssetStore.Load(type, path)
            ?? throw Mismatch("asset '" + AssetStore.Describe(path) + "' could not be loaded as " + Name(type));
    }

    private static T Number<T>(JsonNode node, string expected)
    {
        if (node is JsonValue value && Kind(node) == JsonValueKind.Number && value.TryGetValue<T>(out var number)) return number;
        throw Expected(expected, node);
    }

    private static object EnumValue(JsonNode node, Type type)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (TryText(node, out var text))
        {
            // Only names: numbers written as text are not taken as members.
            var trimmed = text.Trim();
            // Enum.TryParse would also take text such as "3" or "-1", hence the test of the first
            // character. It accepts lists as well: with flags Bold = 1 and Italic = 2, "bold,
            // italic" gives 3. Such a sum often has no member of its own, so flags skip the
            // IsDefined test.
            if (trimmed.Length > 0 && !char.IsDigit(trimmed[0]) && trimmed[0] is not '-' and not '+'
                && Enum.TryParse(type, trimmed, ignoreCase: true, out var named)
                && (flags || Enum.IsDefined(type, named!)))
                return named!;
            throw Mismatch("'" + AssetStore.Describe(text) + "' is not a member of " + type.Name);
        }
        if (node is JsonValue number && Kind(node) == JsonValueKind.Number)
        {
            object? raw = null;
            if (number.TryGetValue<long>(out var signed))
            {
                // ChangeType checks the range, which Enum.ToObject does not: for an enum based on
                // byte, 300 overflows here and is refused, where ToObject would wrap it to 44.
                try { raw = System.Convert.ChangeType(signed, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { }
            }
            else if (number.TryGetValue<ulong>(out var unsigned) && Enum.GetUnderlyingType(type) == typeof(ulong))
                raw = unsigned;
            if (raw is not null)
            {
                var value = Enum.ToObject(type, raw);
                if (flags || Enum.IsDefined(type, value)) return value;
            }
            throw Mismatch(node.ToJsonString() + " is not a value of " + type.Name);
        }
        throw Expected("a member name or number of " + type.Name, node);
    }

    /// <summary>
    /// Also keeps these interfaces from being treated as references in IsReferenceType. A class
    /// derived from List&lt;T&gt; does not match and ends up as unsupported.
    /// </summary>
    private static Type? ListElement(Type t)
    {
        if (!t.IsGenericType) return null;
        var definition = t.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// Whatever fails this test after Convert's earlier cases is unsupported, such as byte, decimal
    /// and dictionaries. A struct always qualifies on the last condition, but a class needs a
    /// public parameterless constructor.
    /// </summary>
    private static bool IsPlainRecord(Type t) =>
        !t.IsPrimitive && !t.IsAbstract && !t.IsInterface && !t.IsPointer && !t.IsByRef && !t.ContainsGenericParameters
        && t != typeof(object) && t != typeof(decimal) && t != typeof(string)
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private static bool TryText(JsonNode? node, out string text)
    {
        if (node is JsonValue value && Kind(node) == JsonValueKind.String)
        {
            text = value.GetValue<string>();
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>
    /// System.Text.Json represents a JSON null as a C# null node, so a missing node and a null one
    /// both count as Null.
    /// </summary>
    private static JsonValueKind Kind(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    private static string Name(Type t) => Nullable.GetUnderlyingType(t) is { } u ? u.Name + "?" : t.Name;

    private static ValueMismatchException Mismatch(string reason) => new(reason);

    private static ValueMismatchException Unsupported(Type t) => new("fields of type " + Name(t) + " cannot be set from a file");

    /// <summary>
    /// The switch binds tighter than +, so it picks only the last part of the message. Numbers and
    /// booleans are quoted as written, while text, arrays and objects are named only by kind.
    /// </summary>
    private static ValueMismatchException Expected(string what, JsonNode? node) =>
        new("expected " + what + ", found " + Kind(node) switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "text",
            JsonValueKind.Number => "the number " + node!.ToJsonString(),
            JsonValueKind.True or JsonValueKind.False => node!.ToJsonString(),
            _ => "null",
        });
}
