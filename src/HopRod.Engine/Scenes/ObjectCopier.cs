using System.Collections;
using System.Reflection;
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Scenes;

/// <summary>The originals of a copied tree and their copies, for remapping references.</summary>
public sealed class CopyContext
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>Forgets every pair and keeps the table's room, for the next copy.</summary>
    internal void Clear() => map.Clear();

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && map.TryGetValue(original, out var copy) ? (T)copy : original!;

    public bool Contains(object original) => map.ContainsKey(original);
}

/// <summary>
/// Copies an object tree the way a template is instantiated: every object with its name, layer,
/// tag, active flag and local pose; every component with all its field values. Fields (and list or
/// array elements) that refer to an object, transform or component inside the copied tree are
/// remapped to the copy; references to anything outside are kept. Lists and arrays are copied so
/// that the copy owns its own; delegates bound to a component of the tree are rebound to its copy.
/// </summary>
internal static class ObjectCopier
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(Runtime runtime, SceneObject template, Transform? parent)
    {
        // The scene's spare table of originals and copies, taken while this copy remaps and given
        // back after, so that copies made again and again (a pop-up at every jump) do not grow a
        // new table each time; a copy started from inside another one's remapping gets a new one.
        var scenes = runtime.Scenes;
        var context = scenes.SpareCopyContext ?? new CopyContext();
        scenes.SpareCopyContext = null;
        var order = new List<SceneObject>();
        var root = CopyObject(template, context, order);
        var components = new List<Component>();
        foreach (var o in order)
            for (var i = 0; i < o.ComponentCount; i++) components.Add(o.GetComponentAt(i));
        foreach (var c in components) RemapFields(c, context);
        foreach (var c in components) c.OnCopied(context);
        context.Clear();
        scenes.SpareCopyContext = context;

        foreach (var o in order) { o.Runtime = runtime; runtime.Scenes.Register(o); }
        // Registration made every copy a root; put the children back under their parents.
        foreach (var o in order)
            if (o.Transform.Parent is not null) runtime.Scenes.RemoveRoot(o);

        var wasBuilding = runtime.Scenes.IsBuilding;
        if (parent is not null) root.Transform.SetParent(parent, false);
        if (!wasBuilding)
        {
            foreach (var o in order)
            {
                if (!o.ActiveInHierarchy) continue;
                for (var i = 0; i < o.ComponentCount; i++) runtime.Lifecycle.Activate(o.GetComponentAt(i));
            }
        }
        return root;
    }

    private static SceneObject CopyObject(SceneObject source, CopyContext context, List<SceneObject> order)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        context.Add(source, copy);
        context.Add(source.Transform, copy.Transform);
        order.Add(copy);
        for (var i = 0; i < source.ComponentCount; i++)
        {
            var c = source.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            var cc = c.CloneForCopy();
            context.Add(c, cc);
            copy.AttachComponent(cc);
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CopyObject(source.Transform.GetChild(i).SceneObject, context, order);
            child.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void RemapFields(Component c, CopyContext context)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = MapValue(value, context);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private static object MapValue(object value, CopyContext context)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return context.Map(value);
            case Delegate d:
                return MapDelegate(d, context);
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null) copy.SetValue(MapValue(e, context), i);
                }
                return copy;
            }
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is null ? null : MapValue(e, context));
                return copy;
            }
            default:
                return value;
        }
    }

    private static Delegate MapDelegate(Delegate d, CopyContext context)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            if (target is Component && context.Contains(target))
            {
                parts[i] = Delegate.CreateDelegate(d.GetType(), context.Map(target), parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    /// <summary>
    /// The fields of a component type that may need remapping: those whose declared type can hold a
    /// reference. A field of a value type or a string keeps the value the member-wise clone gave it
    /// (<see cref="MapValue"/> returns such a value as it is), so it is not read at all: reading it
    /// through reflection would box it, and a copy made at every jump would allocate a box per
    /// number, vector and flag of each of its components.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((!f.IsInitOnly || f.FieldType.IsClass) && !f.FieldType.IsValueType && f.FieldType != typeof(string)) fields.Add(f);
        return fields.ToArray();
    });
}
