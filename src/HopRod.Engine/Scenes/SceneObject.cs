using HopRod.Engine.Hosting;

namespace HopRod.Engine.Scenes;

/// <summary>
/// A named object of a scene: a transform, a layer, an own active flag and a list of components.
/// It is active in the hierarchy when it and every parent are active. Components are created
/// (and then enabled) the first time their object is active in the hierarchy; deactivating
/// disables them and stops their timed tasks.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name, Runtime? runtime = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = runtime;
        runtime?.Scenes.Register(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Runtime? Runtime { get; internal set; }

    /// <summary>The scene that owns this object; objects kept alive across loads keep their first one.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Kept alive across scene loads (only root objects can be; set on a child it applies to its root).</summary>
    public bool KeepAlive { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Layer number 0–31, used by physics filters, ray casts and cameras.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<SceneObject>? LayerChanged;
    internal event Action<SceneObject>? TransformChanged;

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public void MarkKeepAlive()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        root.KeepAlive = true;
    }

    /// <summary>Adds a component. Outside scene building it is created at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        if (Runtime is not null && !Runtime.Scenes.IsBuilding && ActiveInHierarchy)
            Runtime.Lifecycle.Activate(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each parent upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy || Runtime is null || Runtime.Scenes.IsBuilding) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool active)
    {
        // Only objects whose own flag lets the change through are affected.
        if (active)
        {
            if (!activeSelf) return;
            for (var i = 0; i < components.Count; i++) Runtime!.Lifecycle.Activate(components[i]);
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.PropagateActive(true);
        }
        else
        {
            for (var i = 0; i < components.Count; i++) Runtime!.Lifecycle.Deactivate(components[i]);
            Runtime!.Tasks.StopAllOn(this);
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).SceneObject;
                if (child.activeSelf) child.PropagateActive(false);
            }
        }
    }

    internal void NotifyTransformChanged() => TransformChanged?.Invoke(this);

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy(float delay = 0f) => Runtime?.Scenes.Destroy(this, delay);

    public override string ToString() => Name;
}
