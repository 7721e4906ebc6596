using System.Text;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Core;

/// <summary>
/// What every scene of the game's list is checked for when it has been built, before any of its
/// components is created, so that a wiring mistake stops the scene with its name rather than
/// coming up as a null reference somewhere in play:
/// <list type="bullet">
/// <item>every reference a component of the game declares it always holds (a public field that is
/// not nullable, set by the scene's builder) holds something;</item>
/// <item>no listener of the event hub belongs to a component that is gone (one that subscribed and
/// never unsubscribed, left behind by the scene before).</item>
/// </list>
/// Each failure names the component, its object and the field or event.
/// </summary>
public static class SceneChecks
{
    /// <summary>Checks the scene <paramref name="sceneName"/> just built by <paramref name="b"/>; throws naming every fault found.</summary>
    public static void AfterBuild(SceneBuilder b, string sceneName)
    {
        var faults = new List<string>();
        var gameAssembly = typeof(SceneChecks).Assembly;
        var objects = b.Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            for (var k = 0; k < o.ComponentCount; k++)
            {
                var c = o.GetComponentAt(k);
                var type = c.GetType();
                if (type.Assembly != gameAssembly) continue;
                var required = RequiredReferences.Of(type);
                for (var f = 0; f < required.Count; f++)
                    if (required[f].GetValue(c) is null)
                        faults.Add($"{type.Name}.{required[f].Name} on \"{PathOf(o)}\" is not set");
            }
        }
        var hub = RunningGame.Of(b.Runtime).Events.All;
        for (var e = 0; e < hub.Count; e++)
            for (var l = 0; l < hub[e].ListenerCount; l++)
                if (hub[e].ListenerOwner(l) is Component { IsDestroyed: true } gone)
                    faults.Add($"{gone.GetType().Name} on \"{gone.SceneObject.Name}\" is gone but still listens to {hub[e].Name}");
        if (faults.Count > 0)
            throw new InvalidOperationException($"the scene \"{sceneName}\" is wired wrongly: " + string.Join("; ", faults));
    }

    private static string PathOf(SceneObject o)
    {
        var path = new StringBuilder(o.Name);
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) path.Insert(0, t.SceneObject.Name + "/");
        return path.ToString();
    }
}
