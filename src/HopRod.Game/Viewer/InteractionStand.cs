using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>Steps a stand (a lift, a turntable) through its modes, each a state of its animation state machine chosen by the integer "CurrentRegimeIndex".</summary>
public sealed class InteractionStand : Component
{
    public const string RegimeParameter = "CurrentRegimeIndex";

    public Animator? Animator;
    public int RegimesCount;
    public int CurrentRegimeIndex;

    public void SetNextRegime()
    {
        var next = CurrentRegimeIndex + 1;
        CurrentRegimeIndex = next >= RegimesCount ? 0 : next;
        if (Animator is null)
        {
            Runtime.Log.Error($"InteractionStand on '{Name}' has no animator");
            return;
        }
        Animator.SetInteger(RegimeParameter, CurrentRegimeIndex);
    }
}
