/*
 * Serializes and parses through one shared set of options, whose converter factory takes over for
 * Asset and every type derived from it. Such a reference is stored as its InstanceId alone, so the
 * asset's own content never reaches the text. Reading resolves the number through
 * Asset.FindByInstanceId.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrel.Platform;

/// <summary>JSON for plain records: public fields and properties, compact. A reference to an asset is written
/// as {"instanceID":N} and read back as the asset with that number in this run, or null.</summary>
public static class JsonUtility
{
    /// <summary>
    /// System.Text.Json ignores public fields unless IncludeFields is set.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Converters = { new AssetReferenceConverterFactory() },
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, options);

    /// <summary>Parses JSON; throws <see cref="JsonException"/> when it does not parse.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, options);

    sealed class AssetReferenceConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => typeof(Asset).IsAssignableFrom(t);
        /// <summary>
        /// Closes the generic converter over the requested type; CanConvert has already ensured
        /// that it meets the Asset constraint.
        /// </summary>
        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(t))!;
    }

    sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : Asset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object with instanceID");
            int? id = null;
            // Must stop on this object's own closing brace, where the serializer expects a
            // converter to leave the reader.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a property");
                var name = reader.GetString();
                reader.Read();
                // A repeated instanceID overwrites the earlier one. Skip passes a nested object or
                // array whole, so its closing brace cannot end the loop early.
                if (name == "instanceID") id = reader.GetInt32();
                else reader.Skip();
            }
            // An object without instanceID gives null, as does a number whose asset is not a T.
            return id is int i ? Asset.FindByInstanceId(i) as T : null;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("instanceID", value.InstanceId);
            writer.WriteEndObject();
        }
    }
}
