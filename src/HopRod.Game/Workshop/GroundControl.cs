using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// A wheel's ground sensor: true while it touches an object of the ground layer (6). It remembers
/// one ground object; any ground contact that ends clears it, whichever ground object that was, so
/// a wheel leaving one of two ground objects reads "no ground" until its next contact with ground
/// sets it again (one physics step later while it still touches the other).
/// </summary>
public sealed class GroundControl : Component
{
    public const int GroundLayer = 6;

    public bool isGround;
    public SceneObject? hitObj;

    protected override void OnContactStay(Contact contact)
    {
        if (contact.OtherLayer != GroundLayer || hitObj is not null) return;
        hitObj = contact.Other;
        isGround = true;
    }

    protected override void OnContactExit(Contact contact)
    {
        if (contact.OtherLayer != GroundLayer || hitObj is null) return;
        hitObj = null;
        isGround = false;
    }
}
