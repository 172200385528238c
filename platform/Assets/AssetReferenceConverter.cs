using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>
/// Lets a data asset's field hold another resource by reference, as scenes write it: {"asset": "path"} (or null).
/// It serves every type that has a loader of its own (clips, textures, templates, ...), loaded through
/// <see cref="AssetStore.Load(Type, string)"/>. A reference that cannot be loaded makes the data asset unreadable.
/// </summary>
internal sealed class AssetReferenceConverter(Func<Type, bool> hasLoader) : JsonConverterFactory
{
    // Text, arrays and JSON trees keep their plain JSON reading, though the resources can load them too.
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsClass && typeToConvert != typeof(string) && !typeToConvert.IsArray
        && !typeof(JsonNode).IsAssignableFrom(typeToConvert) && hasLoader(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Reference<>).MakeGenericType(typeToConvert))!;

    private sealed class Reference<T> : JsonConverter<T> where T : class
    {
        public override bool HandleNull => false;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected a reference {\"asset\": \"path\"} for a " + typeof(T).Name);
            string? path = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.GetString() != "asset" || path is not null)
                    throw new JsonException("expected a reference {\"asset\": \"path\"} for a " + typeof(T).Name);
                reader.Read();
                if (reader.TokenType != JsonTokenType.String) throw new JsonException("the asset path of a " + typeof(T).Name + " must be text");
                path = reader.GetString();
            }
            if (path is null) throw new JsonException("expected a reference {\"asset\": \"path\"} for a " + typeof(T).Name);
            return AssetStore.Load<T>(path) ?? throw new JsonException("asset '" + AssetStore.Describe(path) + "' could not be loaded as " + typeof(T).Name);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Resources are read, never written.");
    }
}
