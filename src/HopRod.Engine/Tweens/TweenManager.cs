namespace HopRod.Engine.Tweens;

/// <summary>Runs every live tween in game time. (Filled in by the tween layer.)</summary>
public sealed class TweenManager
{
    internal void Update(float dt) { }
}
