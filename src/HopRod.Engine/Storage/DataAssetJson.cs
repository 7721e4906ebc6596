using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using HopRod.Engine.Services;

namespace HopRod.Engine.Storage;

/// <summary>
/// The engine's JSON writer and reader for data assets. The text is one object whose keys are the
/// asset's saved fields (see <see cref="DataAssetFields"/>): numbers for integers and floats (floats
/// written so they read back bit for bit; NaN and infinities as "NaN", "Infinity", "-Infinity"),
/// true/false for flags, arrays for lists, and links to other data assets as the linked asset's name
/// (null for no link).
/// </summary>
public static class DataAssetJson
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Serializer settings for values, with links resolved in <paramref name="database"/>.</summary>
    internal static JsonSerializerOptions CreateOptions(AssetDatabase? database)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new AssetLinkConverterFactory(database));
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonSerializerOptions DetachedOptions = CreateOptions(null);

    private static JsonSerializerOptions OptionsFor(DataAsset asset) => asset.Database?.JsonOptions ?? DetachedOptions;

    /// <summary>The asset's saved fields as JSON text.</summary>
    /// <exception cref="JsonException">A value cannot be written, e.g. a link to an asset that has no name.</exception>
    public static string ToJson(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var buffer = new ArrayBufferWriter<byte>(256);
        WriteJson(asset, buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the asset's JSON text as UTF-8 into <paramref name="output"/>.</summary>
    public static void WriteJson(DataAsset asset, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(output);
        var options = OptionsFor(asset);
        using var writer = new Utf8JsonWriter(output);
        writer.WriteStartObject();
        foreach (var field in DataAssetFields.Of(asset.GetType()).Fields)
        {
            writer.WritePropertyName(field.Name);
            JsonSerializer.Serialize(writer, field.GetValue(asset), field.FieldType, options);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Overwrites the asset's fields from <paramref name="json"/>: fields named in the text take its
    /// values, fields it leaves out keep theirs, links come back as the same instances of the asset's
    /// database. Either every named field is taken or, when the text is at fault, none is.
    /// </summary>
    /// <param name="rejectUnknownFields">When true, a key that names no saved field is an error (hand-edited
    /// asset files, where it is a typo); when false it is skipped (saved files from another version).</param>
    /// <exception cref="DataAssetJsonException">The text is not JSON, not one object, or a value does not fit its field.</exception>
    public static void FromJsonOverwrite(string json, DataAsset asset, bool rejectUnknownFields = false)
    {
        ArgumentNullException.ThrowIfNull(json);
        FromJsonOverwrite(Encoding.UTF8.GetBytes(json), asset, rejectUnknownFields);
    }

    /// <inheritdoc cref="FromJsonOverwrite(string, DataAsset, bool)"/>
    public static void FromJsonOverwrite(ReadOnlySpan<byte> utf8Json, DataAsset asset, bool rejectUnknownFields = false)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var fields = DataAssetFields.Of(asset.GetType());
        var options = OptionsFor(asset);
        var taken = new List<(FieldInfo Field, object? Value)>();
        var unknown = 0;
        string? firstUnknown = null;
        if (utf8Json.StartsWith(Utf8ByteOrderMark)) utf8Json = utf8Json[Utf8ByteOrderMark.Length..]; // as editors on some systems save it
        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        try
        {
            if (!reader.Read()) throw new DataAssetJsonException(null, "the text is empty");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new DataAssetJsonException(null, $"the text is not a JSON object (it starts with {Describe(reader.TokenType)})");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                var field = fields.Find(key);
                if (!reader.Read()) break;
                if (field is null)
                {
                    if (rejectUnknownFields)
                        throw new DataAssetJsonException(key, $"{asset.GetType().Name} has no saved field of this name");
                    unknown++;
                    firstUnknown ??= key;
                    reader.Skip();
                    continue;
                }
                taken.Add((field, ReadValue(ref reader, field, options)));
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new DataAssetJsonException(null, "the text ends inside the object");
            if (reader.Read()) throw new DataAssetJsonException(null, "there is more text after the object");
            // A newer or older version adds or drops a field or two, which are skipped; a text whose
            // keys are all fields of another asset of the database (and not all of this one's) is that
            // asset's file under the wrong name, and taking the few keys that happen to match would
            // mix two assets.
            if (unknown > 0 && OwnerOfKeys(utf8Json, asset) is { } owner)
                throw new DataAssetJsonException(null,
                    $"it is another asset's file: its keys (such as '{LogText.Excerpt(firstUnknown!, 40)}') are the fields of {owner.name} ({owner.GetType().Name}), not of {asset.GetType().Name}");
        }
        catch (JsonException e)
        {
            throw new DataAssetJsonException(null, $"not valid JSON: {e.Message}", e);
        }
        foreach (var (field, value) in taken) field.SetValue(asset, value);
    }

    /// <summary>
    /// Reads a saved file's text over the asset as <see cref="FromJsonOverwrite(string, DataAsset, bool)"/>
    /// does (unknown keys skipped), then lets an <see cref="ICheckedOnLoad"/> asset check the values.
    /// Returns the values it mended (for the log). When the text or a value is refused the asset is
    /// left exactly as it was before the call.
    /// </summary>
    /// <exception cref="DataAssetJsonException">The text or one of its values is refused.</exception>
    public static IReadOnlyList<string> FromSavedJson(string json, DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is not ICheckedOnLoad checkedAsset)
        {
            FromJsonOverwrite(json, asset);
            return Array.Empty<string>();
        }
        var before = ToJson(asset);
        FromJsonOverwrite(json, asset);
        var check = new LoadCheck(asset);
        try
        {
            checkedAsset.CheckLoadedValues(check);
        }
        catch (DataAssetJsonException)
        {
            FromJsonOverwrite(before, asset);
            throw;
        }
        return check.Mended;
    }

    /// <summary>Another asset of <paramref name="asset"/>'s database, of another type, that has a saved field for every key of the text; null when there is none.</summary>
    private static DataAsset? OwnerOfKeys(ReadOnlySpan<byte> utf8Json, DataAsset asset)
    {
        if (asset.Database is null) return null;
        var keys = new List<string>();
        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            keys.Add(reader.GetString()!);
            reader.Read();
            reader.Skip();
        }
        foreach (var other in asset.Database.All)
        {
            if (other.GetType() == asset.GetType()) continue;
            var fields = DataAssetFields.Of(other.GetType());
            var all = true;
            foreach (var key in keys)
                if (fields.Find(key) is null) { all = false; break; }
            if (all) return other;
        }
        return null;
    }

    private static object? ReadValue(ref Utf8JsonReader reader, FieldInfo field, JsonSerializerOptions options)
    {
        var found = reader.TokenType;
        if (found == JsonTokenType.Null && !DataAssetFields.AcceptsNull(field))
            throw new DataAssetJsonException(field.Name, DataAssetFields.IsLink(field.FieldType)
                ? $"the link is required and cannot be empty (null); expected {FriendlyName(field.FieldType)}"
                : $"null is not {FriendlyName(field.FieldType)}");
        try
        {
            return JsonSerializer.Deserialize(ref reader, field.FieldType, options);
        }
        catch (JsonException e)
        {
            throw new DataAssetJsonException(field.Name, Explain(e, field.FieldType, found), e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            throw new DataAssetJsonException(field.Name, $"expected {FriendlyName(field.FieldType)}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A reason a person can act on: the serializer's own conversion messages name CLR types and a
    /// position relative to the value, so they are replaced by what was expected and where in the value.
    /// </summary>
    private static string Explain(JsonException e, Type fieldType, JsonTokenType found)
    {
        var expected = $"expected {FriendlyName(fieldType)}";
        if (!e.Message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal)) return $"{expected}: {e.Message}";
        return e.Path is null or "$" ? $"{expected}, found {Describe(found)}" : $"{expected}; the entry at {e.Path} is wrong";
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a flag",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private static string FriendlyName(Type type)
    {
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)) return "a whole number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "text";
        if (DataAssetFields.IsLink(type)) return $"the name of a {type.Name} asset";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return $"a list, each entry {FriendlyName(type.GetGenericArguments()[0])}";
        if (type.IsArray) return $"a list, each entry {FriendlyName(type.GetElementType()!)}";
        return $"a {type.Name}";
    }
}
