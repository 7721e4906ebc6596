using System.Text.Json;
using System.Text.Json.Serialization;

namespace HopRod.Engine.Storage;

/// <summary>
/// Writes a link to a data asset as the asset's name and reads a name back as the very instance of
/// that name in <see cref="database"/>, so links survive a save and a load pointing at the same
/// objects. Applies wherever a link appears: a field, a list of links, a nested value.
/// </summary>
internal sealed class AssetLinkConverterFactory(AssetDatabase? database) : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => DataAssetFields.IsLink(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert), database)!;

    private sealed class Converter<T>(AssetDatabase? database) : JsonConverter<T> where T : DataAsset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"expected the name of a {typeof(T).Name} asset (a string) or null, found {reader.TokenType}");
            var assetName = reader.GetString()!;
            if (database is null) throw new JsonException($"the link to '{assetName}' cannot be resolved: the asset belongs to no asset database");
            var found = database.Find(assetName) ?? throw new JsonException($"there is no data asset named '{assetName}'");
            return found as T ?? throw new JsonException($"the asset '{assetName}' is a {found.GetType().Name}, not a {typeof(T).Name}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (string.IsNullOrEmpty(value.name))
                throw new JsonException($"a link to an unnamed {value.GetType().Name} cannot be written; add the asset to an asset database first");
            writer.WriteStringValue(value.name);
        }
    }
}
