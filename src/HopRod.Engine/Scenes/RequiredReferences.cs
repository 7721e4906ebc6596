using System.Collections.Concurrent;
using System.Reflection;

namespace HopRod.Engine.Scenes;

/// <summary>
/// The references a component type declares it always holds: its public instance fields of a
/// reference type annotated as never null (<c>public Button button = null!;</c>, which a scene's
/// builder is to set). Read once per type from the nullability annotations; safe from any thread.
/// </summary>
public static class RequiredReferences
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type componentType) => Cache.GetOrAdd(componentType, static t =>
    {
        var context = new NullabilityInfoContext();
        var required = new List<FieldInfo>();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType.IsValueType || f.IsInitOnly) continue;
            if (context.Create(f).WriteState == NullabilityState.NotNull) required.Add(f);
        }
        return required.ToArray();
    });
}
