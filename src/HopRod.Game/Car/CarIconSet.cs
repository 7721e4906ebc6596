using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;

namespace HopRod.Game.Car;

/// <summary>
/// One icon per car of the catalogue, in catalogue order, drawn from the car rigs the level shows:
/// every visible mesh of a rig (the shown cover's body parts and the four wheels) placed as in the
/// rig's start pose, seen from the front three-quarter. The pictures are asked of the renderer once
/// per run and shared by every level scene after that, so changing levels neither draws them again
/// nor piles up requests in a host without a renderer. A locked car is shown by drawing its icon
/// in <see cref="SilhouetteTint"/>, which keeps its outline and drops its colours.
/// </summary>
public sealed class CarIconSet
{
    public const int IconSize = 256;

    /// <summary>The tint that turns an icon into the car's dark silhouette.</summary>
    public static readonly Color SilhouetteTint = new(0.05f, 0.06f, 0.09f, 0.92f);

    /// <summary>From the front-right, a little above: the car's front is +x and its right side faces -z.</summary>
    public static readonly IconView View = new(-40f, 18f);

    private CarIconSet(List<Picture> icons) => Icons = icons;

    /// <summary>The icons by car index.</summary>
    public IReadOnlyList<Picture> Icons { get; }

    /// <summary>The icons of <paramref name="cars"/> (the level's car rigs in catalogue order), asked for on the first call of a run.</summary>
    public static CarIconSet For(Runtime runtime, IReadOnlyList<SceneObject> cars)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(cars);
        if (RunningGame.Of(runtime).TryGetPart<CarIconSet>(out var set) && set.Icons.Count == cars.Count) return set;
        var world = RenderWorld.Of(runtime);
        var icons = new List<Picture>(cars.Count);
        var parts = new List<IconPart>();
        for (var i = 0; i < cars.Count; i++)
        {
            var icon = new Picture(IconSize, IconSize, cars[i].Name + " icon");
            parts.Clear();
            CollectParts(cars[i], parts);
            if (parts.Count > 0) world.RequestRender(icon, parts, View);
            icons.Add(icon);
        }
        set = new CarIconSet(icons);
        RunningGame.Of(runtime).SetPart(set);
        return set;
    }

    /// <summary>
    /// The meshes of the rig that show in its start pose, placed relative to the rig's root. A
    /// hidden child (the cover not in use) is left out with everything under it; the root itself
    /// may be hidden, as every car but the driven one is.
    /// </summary>
    public static void CollectParts(SceneObject car, List<IconPart> parts)
    {
        Matrix4x4.Invert(car.Transform.LocalToWorld, out var toCar);
        Collect(car.Transform, toCar, parts);
    }

    private static void Collect(Transform t, Matrix4x4 toCar, List<IconPart> parts)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
            parts.Add(new IconPart(mesh, t.LocalToWorld * toCar, renderer.Color));
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf) Collect(child, toCar, parts);
        }
    }
}
