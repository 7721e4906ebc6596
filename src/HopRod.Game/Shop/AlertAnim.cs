using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>
/// Makes a mark pulse while it is shown: it grows to 1 + <c>alertAnimScale</c> times its size in
/// half of <c>alertAnimDuration</c> and shrinks back in the other half, over and over until its
/// object is hidden. Showing it again starts over from its own size. The two halves are kept
/// tweens replayed, so pulsing allocates nothing.
/// </summary>
public sealed class AlertAnim : Component
{
    public DesignerDataSO designerData = null!;
    public Vector3 targetScale;
    public float alertAnimScale;
    public float alertAnimDuration;

    private Tween? grow;
    private Tween? shrink;
    // What the kept tweens were made for; other tuning makes new ones.
    private Vector3 tweenTarget;
    private float tweenDuration;
    private Action? grown;
    private Action? shrunk;

    protected override void OnEnable()
    {
        alertAnimScale = designerData.alertAnimScale;
        alertAnimDuration = designerData.alertAnimDuration;
        targetScale = Vector3.One * (alertAnimScale + 1f);
        // A pulse left running from an earlier showing would pulse alongside the new one.
        grow?.Kill();
        shrink?.Kill();
        if (tweenTarget != targetScale || tweenDuration != alertAnimDuration)
        {
            grow = shrink = null;
            tweenTarget = targetScale;
            tweenDuration = alertAnimDuration;
        }
        Transform.LocalScale = Vector3.One;
        Grow();
    }

    private void Grow()
    {
        if (grow is null) grow = Transform.DoScale(targetScale, alertAnimDuration * 0.5f).OnComplete(grown ??= OnGrown);
        else grow.Restart();
    }

    private void OnGrown()
    {
        Transform.LocalScale = targetScale;
        if (shrink is null) shrink = Transform.DoScale(Vector3.One, alertAnimDuration * 0.5f).OnComplete(shrunk ??= OnShrunk);
        else shrink.Restart();
    }

    private void OnShrunk()
    {
        Transform.LocalScale = Vector3.One;
        if (SceneObject.ActiveSelf) Grow();
    }
}
