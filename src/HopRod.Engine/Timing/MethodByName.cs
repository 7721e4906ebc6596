/*
 * Binds a component's method, found by cached reflection, to a delegate paired with its name, by
 * which Scheduler can later find or cancel the call.
 */
using System.Reflection;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Timing;

/// <summary>Finds a component's parameterless method by name (public or not) for delayed calls by name.</summary>
internal static class MethodByName
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    public static NamedCall Resolve(Component target, string name)
    {
        var method = Cache.GetOrAdd((target.GetType(), name), static key =>
        {
            // Climbs one type at a time because reflection on a derived type omits its bases'
            // private methods.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            throw new MissingMethodException(key.Item1.Name, key.Item2);
        });
        // Binding throws ArgumentException if the method returns a value.
        return new NamedCall(name, method.CreateDelegate<Action>(target));
    }
}

internal readonly record struct NamedCall(string Name, Action Action);
