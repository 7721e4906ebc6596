using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace HopRod.Engine.Storage;

/// <summary>
/// The saved fields of a data asset type: its public, writable instance fields, base class first and
/// each class in declared order, minus those marked <see cref="NonSerializedAttribute"/> or
/// <see cref="JsonIgnoreAttribute"/>. Computed once per type.
/// </summary>
internal sealed class DataAssetFields
{
    private static readonly ConcurrentDictionary<Type, DataAssetFields> Cache = new();
    private readonly Dictionary<string, FieldInfo> byName;

    private DataAssetFields(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && t != typeof(DataAsset) && t != typeof(object); t = t.BaseType) levels.Add(t);
        levels.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var level in levels)
        {
            var declared = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                fields.Add(f);
            }
        }
        Fields = fields;
        byName = new Dictionary<string, FieldInfo>(fields.Count, StringComparer.Ordinal);
        foreach (var f in fields) byName[f.Name] = f;
    }

    public IReadOnlyList<FieldInfo> Fields { get; }

    public FieldInfo? Find(string fieldName) => byName.GetValueOrDefault(fieldName);

    public static DataAssetFields Of(Type type) => Cache.GetOrAdd(type, static t => new DataAssetFields(t));

    public static bool IsLink(Type fieldType) => typeof(DataAsset).IsAssignableFrom(fieldType);

    /// <summary>
    /// Whether JSON null is an acceptable value of <paramref name="field"/>. Text may be absent and
    /// a nullable value type may be empty; numbers, flags and lists may not. A link is required
    /// unless its asset says otherwise by declaring the field nullable (<c>Tuning? tuning</c>): an
    /// asset whose code dereferences a link (declared <c>Tuning tuning = null!</c>) would fail on
    /// every use, so a file that empties such a link is refused rather than taken.
    /// </summary>
    public static bool AcceptsNull(FieldInfo field)
    {
        var type = field.FieldType;
        if (type == typeof(string) || Nullable.GetUnderlyingType(type) is not null) return true;
        if (!IsLink(type)) return false;
        lock (Nullability) return Nullability.Create(field).WriteState != NullabilityState.NotNull;
    }

    private static readonly NullabilityInfoContext Nullability = new();
}
