using HopRod.Engine.Hosting;

namespace HopRod.Engine.Scenes;

/// <summary>
/// The scene list by build index, the live objects, and the structural changes that wait for the
/// end of the frame: destroying objects and components, and loading a scene. Loading disables and
/// destroys every object not kept alive, then builds the new scene and creates its objects in the
/// order the scene added them.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneDefinition> definitions = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> all = new();
    private readonly List<SceneObject> building = new();
    private readonly List<(SceneObject Target, float Due)> pendingObjectDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private int pendingLoad = -1;
    private bool anyDestroyed;

    /// <summary>The table of originals and copies that <see cref="ObjectCopier"/> reuses between copies; null while one is in use.</summary>
    internal CopyContext? SpareCopyContext { get; set; }

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene? ActiveScene { get; private set; }
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;
    public int SceneCount => definitions.Count;
    public bool IsBuilding { get; private set; }

    /// <summary>Root objects in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live object (roots and children), in the order they were made.</summary>
    public IReadOnlyList<SceneObject> Objects => all;

    public void SetSceneList(IEnumerable<SceneDefinition> scenes)
    {
        definitions.Clear();
        definitions.AddRange(scenes);
    }

    public SceneDefinition GetDefinition(int buildIndex) => definitions[buildIndex];

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)definitions.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There are {definitions.Count} scenes.");
        pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once (used by hosts before the first frame and by tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        using var _ = runtime.Enter();
        pendingLoad = -1;
        UnloadCurrent();
        var def = definitions[buildIndex];
        var scene = new Scene(def.Name, buildIndex);
        ActiveScene = scene;
        IsBuilding = true;
        building.Clear();
        try
        {
            def.Build(new SceneBuilder(runtime));
        }
        finally
        {
            IsBuilding = false;
        }
        scene.IsLoaded = true;
        CreateBuilt();
    }

    /// <summary>Builds objects outside any scene file, e.g. in tests: creation waits until the callback returns.</summary>
    public void Build(Action<SceneBuilder> build)
    {
        using var _ = runtime.Enter();
        var wasBuilding = IsBuilding;
        if (!wasBuilding) building.Clear();
        IsBuilding = true;
        try { build(new SceneBuilder(runtime)); }
        finally { IsBuilding = wasBuilding; }
        if (!wasBuilding) CreateBuilt();
    }

    /// <summary>Creates the objects just built, in the order they were added; children of inactive parents wait.</summary>
    private void CreateBuilt()
    {
        for (var i = 0; i < building.Count; i++)
        {
            var o = building[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            for (var k = 0; k < o.ComponentCount; k++) runtime.Lifecycle.Activate(o.GetComponentAt(k));
        }
        building.Clear();
    }

    internal void Register(SceneObject o)
    {
        o.Scene = ActiveScene;
        all.Add(o);
        roots.Add(o);
        if (IsBuilding) building.Add(o);
    }

    internal void AddRoot(SceneObject o) { if (!o.IsDestroyed && !roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    /// <summary>Finds a live object by name (first made first).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in all)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    internal void Destroy(SceneObject o, float delay)
    {
        if (o.IsDestroyed) return;
        pendingObjectDestroys.Add((o, runtime.Clock.Time + Math.Max(0f, delay)));
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !pendingComponentDestroys.Contains(c)) pendingComponentDestroys.Add(c);
    }

    /// <summary>Destroys an object tree now: components disabled, then destroyed, children first-to-last.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var wasActive = o.ActiveInHierarchy;
        // Disable everything first so that OnDisable of every component runs before any OnDestroy.
        if (wasActive) DisableTree(o);
        DestroyTree(o);
        o.Transform.DetachForDestroy();
        roots.Remove(o);
        anyDestroyed = true;
    }

    private void DisableTree(SceneObject o)
    {
        for (var i = 0; i < o.ComponentCount; i++) runtime.Lifecycle.Deactivate(o.GetComponentAt(i));
        for (var i = 0; i < o.Transform.ChildCount; i++) DisableTree(o.Transform.GetChild(i).SceneObject);
    }

    private void DestroyTree(SceneObject o)
    {
        for (var i = 0; i < o.ComponentCount; i++) runtime.Lifecycle.Destroy(o.GetComponentAt(i));
        for (var i = 0; i < o.Transform.ChildCount; i++) DestroyTree(o.Transform.GetChild(i).SceneObject);
        o.IsDestroyed = true;
    }

    /// <summary>The end-of-frame work: due destroys, then a requested scene load.</summary>
    internal void EndOfFrame()
    {
        if (pendingComponentDestroys.Count > 0)
        {
            for (var i = 0; i < pendingComponentDestroys.Count; i++)
            {
                var c = pendingComponentDestroys[i];
                runtime.Lifecycle.Destroy(c);
                c.SceneObject.DetachComponent(c);
            }
            pendingComponentDestroys.Clear();
            anyDestroyed = true; // drops the destroyed components from the frame lists
        }
        if (pendingObjectDestroys.Count > 0)
        {
            var now = runtime.Clock.Time;
            for (var i = 0; i < pendingObjectDestroys.Count; i++)
            {
                var (target, due) = pendingObjectDestroys[i];
                if (due > now && !target.IsDestroyed) continue;
                pendingObjectDestroys.RemoveAt(i--);
                DestroyImmediate(target);
            }
        }
        if (pendingLoad >= 0) LoadSceneNow(pendingLoad);
        if (anyDestroyed)
        {
            anyDestroyed = false;
            all.RemoveAll(static o => o.IsDestroyed);
            runtime.Lifecycle.Compact();
        }
    }

    private void UnloadCurrent()
    {
        if (ActiveScene is null) return;
        // Disable every object that is not kept alive, then destroy them; only then is the scene's
        // physics told, so components still reach a live world while they disable and destroy.
        var doomed = new List<SceneObject>();
        foreach (var r in roots) if (!r.KeepAlive) doomed.Add(r);
        foreach (var r in doomed) if (r.ActiveInHierarchy) DisableTree(r);
        foreach (var r in doomed) { DestroyTree(r); r.Transform.DetachForDestroy(); roots.Remove(r); }
        pendingObjectDestroys.RemoveAll(static p => p.Target.IsDestroyed);
        all.RemoveAll(static o => o.IsDestroyed);
        runtime.Lifecycle.Compact();
        runtime.OnSceneUnloading(ActiveScene);
        ActiveScene.IsLoaded = false;
    }

    /// <summary>
    /// Copies <paramref name="template"/> and its children (see <see cref="ObjectCopier"/>), places the
    /// copy under <paramref name="parent"/> with the template's local pose, and creates its components
    /// at once when it is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCopier.Copy(runtime, template, parent);
}
