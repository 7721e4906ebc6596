using HopRod.Engine.Hosting;

namespace HopRod.Engine.Scenes;

/// <summary>
/// A scene definition: a name, and the method that builds its objects (the game's "scene file").
/// The build method adds objects and components and sets their fields; components are created
/// only after the whole scene is built, in the order the objects were added.
/// </summary>
public sealed record SceneDefinition(string Name, Action<SceneBuilder> Build);

/// <summary>A loaded scene: its build index and name.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
}

/// <summary>What a scene's build method receives: the runtime and a way to add objects.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>Adds an object to the scene being built, under <paramref name="parent"/> if given.</summary>
    public SceneObject Add(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name, Runtime);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        if (!active) o.SetActive(false);
        return o;
    }
}
