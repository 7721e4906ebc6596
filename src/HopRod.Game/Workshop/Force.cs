using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// The keyboard tool of a cover rig: A, S, Z and X kick the front, back, right and left body
/// straight up; Q hangs the cover lengthwise (front and back bodies), W crosswise (right and left).
/// Keys pressed in the same frame act in that order, so a kick and a remount in one frame kick
/// first. The bodies a mounting leaves out are stopped, given back their computed centre of mass
/// and switched off.
/// </summary>
public sealed class Force : Component
{
    public CarCap carCap = null!;
    public RigidBody front_rb = null!, back_rb = null!, mid_right_rb = null!, mid_left_rb = null!;
    public float force = 10f;

    private bool broken;

    protected override void Start()
    {
        if (carCap is null || front_rb is null || back_rb is null || mid_right_rb is null || mid_left_rb is null)
        {
            Runtime.Log.Error($"Force on '{Name}' is missing its cover or one of its four bodies; it is switched off.");
            broken = true;
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (broken) return;
        var input = Runtime.Input;
        var kick = Vector3.UnitY * force;
        if (input.GetKeyDown(Key.A)) front_rb.AddImpulse(kick);
        if (input.GetKeyDown(Key.S)) back_rb.AddImpulse(kick);
        if (input.GetKeyDown(Key.Z)) mid_right_rb.AddImpulse(kick);
        if (input.GetKeyDown(Key.X)) mid_left_rb.AddImpulse(kick);
        if (input.GetKeyDown(Key.Q))
        {
            Park(mid_right_rb);
            Park(mid_left_rb);
            carCap.HingeJointCreatorStart();
            carCap.HingeJointCreator(front_rb, 1);
            carCap.HingeJointCreator(back_rb, 2);
            carCap.HingeJointCreatorEnd();
        }
        if (input.GetKeyDown(Key.W))
        {
            Park(front_rb);
            Park(back_rb);
            carCap.HingeJointCreatorStart();
            carCap.HingeJointCreator(mid_right_rb, 3);
            carCap.HingeJointCreator(mid_left_rb, 4);
            carCap.HingeJointCreatorEnd();
        }
    }

    private static void Park(RigidBody body)
    {
        body.Velocity = Vector3.Zero;
        body.ResetCenterOfMass();
        body.SceneObject.SetActive(false);
    }
}
