using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The store's file: the values to bytes and back, and which text the file can hold.
/// </summary>
/// <remarks>
/// File layout (UTF-8, one line a key, keys in ordinal order):
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "best": {"type":"int","value":12},
///     "volume": {"type":"float","value":0.8},
///     "name": {"type":"string","value":"Ada"}
///   }
/// }
/// </code>
/// Floats are written in their shortest exact form; NaN and the infinities as the strings "NaN", "Infinity" and
/// "-Infinity". Reading is strict: a file that strays from this layout is refused as a whole.
/// </remarks>
internal static class PreferencesFormat
{
    /// <summary>The file layout this build writes and reads.</summary>
    public const int Version = 1;

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    // ---- writing ----

    public static byte[] Serialize(KeyValuePair<string, PreferenceValue>[] values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WritePropertyName("values");
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                // Each value goes on one line, so a changed value is a one-line difference.
                writer.WriteRawValue(ValueJson(value), skipInputValidation: true);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static byte[] ValueJson(PreferenceValue value)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder }))
        {
            writer.WriteStartObject();
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("type", "float");
                    writer.WritePropertyName("value");
                    var f = value.Float;
                    if (float.IsNaN(f)) writer.WriteStringValue("NaN");
                    else if (float.IsPositiveInfinity(f)) writer.WriteStringValue("Infinity");
                    else if (float.IsNegativeInfinity(f)) writer.WriteStringValue("-Infinity");
                    else writer.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---- reading ----

    /// <summary>Reads a whole file into <paramref name="into"/> (a leading byte-order mark is skipped).</summary>
    /// <exception cref="FormatException">Well-formed JSON, but not a store of this layout.</exception>
    /// <exception cref="JsonException">Not valid JSON.</exception>
    /// <remarks>Other exceptions come from text that is not UTF-8 inside a key or a value.</remarks>
    public static void Parse(byte[] bytes, SortedDictionary<string, PreferenceValue> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Bad("the top level is not an object");

        int? version = null;
        JsonElement? values = null;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "version" when version is null:
                    if (!property.Value.TryGetInt32OrFail(out var v)) throw Bad("the version is not a whole number");
                    version = v;
                    break;
                case "values" when values is null:
                    values = property.Value;
                    break;
                default:
                    throw Bad("unexpected or repeated top-level property");
            }
        }
        if (version is null) throw Bad("no version");
        if (version != Version) throw Bad($"version {version} is not {Version}");
        if (values is not { ValueKind: JsonValueKind.Object } table) throw Bad("no values object");

        foreach (var property in table.EnumerateObject())
        {
            if (FirstLoneSurrogate(property.Name) >= 0) throw Bad("a key is not valid text");
            if (into.ContainsKey(property.Name)) throw Bad("a key appears twice");
            into.Add(property.Name, ParseValue(property.Value));
        }
    }

    private static PreferenceValue ParseValue(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Bad("a value is not an object");
        string? type = null;
        JsonElement? value = null;
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type" when type is null:
                    if (property.Value.ValueKind != JsonValueKind.String) throw Bad("a type is not text");
                    type = property.Value.GetString();
                    break;
                case "value" when value is null:
                    value = property.Value;
                    break;
                default:
                    throw Bad("unexpected or repeated property in a value");
            }
        }
        if (type is null || value is not { } v) throw Bad("a value lacks its type or value");

        switch (type)
        {
            case "int":
                if (!v.TryGetInt32OrFail(out var i)) throw Bad("an int value is not a 32-bit whole number");
                return PreferenceValue.OfInt(i);
            case "float":
                return PreferenceValue.OfFloat(ParseFloat(v));
            case "string":
                if (v.ValueKind != JsonValueKind.String) throw Bad("a string value is not text");
                var text = v.GetString()!;
                if (FirstLoneSurrogate(text) >= 0) throw Bad("a string value is not valid text");
                return PreferenceValue.OfString(text);
            default:
                throw Bad("unknown value type");
        }
    }

    private static float ParseFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw Bad("a float value is text other than NaN or an infinity"),
            };
        }
        if (v.ValueKind != JsonValueKind.Number ||
            !float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ||
            !float.IsFinite(f))
            throw Bad("a float value is not a finite 32-bit float");
        return f;
    }

    private static FormatException Bad(string what) => new(what);

    // ---- text the file can hold ----

    /// <summary>The index of the first lone half of a surrogate pair, which UTF-8 cannot hold; -1 when there is none.</summary>
    public static int FirstLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }

    /// <summary>The text with every lone half of a surrogate pair replaced by U+FFFD, as the file would read back.</summary>
    public static string MendText(string text)
    {
        var first = FirstLoneSurrogate(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else
            {
                sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return sb.ToString();
    }
}

file static class JsonElementExtensions
{
    public static bool TryGetInt32OrFail(this JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
