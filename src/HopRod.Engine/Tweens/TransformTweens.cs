using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tweens;

/// <summary>
/// Tweens of a transform, made on its runtime's <see cref="TweenManager"/>. The transform is each
/// tween's target: <c>transform.DoKill()</c> kills them, and they die silently with its object.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector3> DoMove(this Transform transform, Vector3 endValue, float duration) =>
        ManagerOf(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration, transform);

    /// <summary>Moves the local position (relative to the parent) to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector3> DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration, transform);

    /// <summary>Moves only the world X coordinate; the others stay free for other motion.</summary>
    public static ValueTween<float> DoMoveX(this Transform transform, float endValue, float duration) =>
        ManagerOf(transform).To(() => transform.Position.X, x => { var p = transform.Position; p.X = x; transform.Position = p; }, endValue, duration, transform);

    public static ValueTween<float> DoMoveY(this Transform transform, float endValue, float duration) =>
        ManagerOf(transform).To(() => transform.Position.Y, y => { var p = transform.Position; p.Y = y; transform.Position = p; }, endValue, duration, transform);

    public static ValueTween<float> DoMoveZ(this Transform transform, float endValue, float duration) =>
        ManagerOf(transform).To(() => transform.Position.Z, z => { var p = transform.Position; p.Z = z; transform.Position = p; }, endValue, duration, transform);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector3> DoScale(this Transform transform, Vector3 endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration, transform);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static ValueTween<Vector3> DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vector3(endValue), duration);

    /// <summary>A punch of the local scale (see <see cref="PunchTween"/>); it ends on the scale it started from.</summary>
    public static PunchTween DoPunchScale(this Transform transform, Vector3 strength, float duration, int vibrations = 10, float elasticity = 1f) =>
        ManagerOf(transform).Add(new PunchTween(transform, strength, duration, vibrations, elasticity));

    /// <summary>Kills every tween of this transform without completing it; returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => ManagerOf(transform).Kill(transform, complete);

    private static TweenManager ManagerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runtime = transform.SceneObject.Runtime
            ?? throw new InvalidOperationException($"'{transform.SceneObject.Name}' is not part of a running scene, so it has no tweens.");
        return runtime.Tweens;
    }
}
