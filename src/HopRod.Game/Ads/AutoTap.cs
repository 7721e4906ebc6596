using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Ads;

/// <summary>
/// The auto-tap boost: for its working time it taps once every frame, exactly as a tap on the tap
/// area does, so the car jumps as soon as each cooldown ends and the rate label shows the tapping
/// rate. It does not go through the tap area, so it never asks for an interstitial.
/// </summary>
public sealed class AutoTap : TimedBoost
{
    public static ref AutoTap? instance => ref RunningGame.Current.Slot<AutoTap>();

    /// <summary>The offer's button; its scene object is the offer object and carries a pop-up animation.</summary>
    public Button autoTapButton = null!;
    /// <summary>The offer, activated when an offer is due.</summary>
    public SceneObject autoTapObject = null!;
    /// <summary>Seconds a boost works.</summary>
    public float autoTappingDuration;

    protected override SceneObject OfferObject => autoTapObject;
    protected override Button OfferButton => autoTapButton;
    protected override float StartWait => designerData.autoTapStartWaitDuration;
    protected override float WorkDuration => autoTappingDuration;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
        base.OnDestroy();
    }

    protected override void ReadDurations()
    {
        waitDuration = designerData.autoTapADWaitDuration;
        autoTappingDuration = designerData.autoTapWorkDuration;
    }

    /// <summary>The reward: the boost starts, and the next offer is a full period away.</summary>
    public void StartAutoTap()
    {
        StartBoostTask();
        currentWaitDuration = waitDuration;
    }

    /// <summary>The frame's tap, marked as the boost's while it is raised, so the jump it makes is booked to the boost.</summary>
    protected override void WorkingFrame()
    {
        var origin = TapOrigin.Of(Runtime);
        origin.ByBoost = true;
        try { EventManager.tapped.Raise(); }
        finally { origin.ByBoost = false; }
    }
}
