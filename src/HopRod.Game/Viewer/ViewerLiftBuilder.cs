using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Stage;

namespace HopRod.Game.Viewer;

/// <summary>
/// A drive-on lift with a jack in its middle, the viewer's interaction stand. Its three modes are
/// states of its animation state machine: lowered (flush with the ground), raised (the vehicle
/// stands on it at eye height, to look under it), and wheels free (the jack lifts the chassis off
/// the platform, so the wheels hang at full droop). The modes follow one another in that order and
/// each state's clip moves the platform and the jack from where the state before left them. Both
/// are kinematic bodies moved by their transforms; the wheels stand on the platform, the chassis
/// rests on the jack.
/// </summary>
public static class ViewerLiftBuilder
{
    public const int ModeCount = 3;
    public const float RaisedHeight = 1.4f;
    public const float JackRise = 0.9f;
    public const float PlatformThickness = 0.16f;
    public const float MoveSeconds = 2.5f;

    /// <summary>How far below the floor the rams are mounted (all of them is hidden while the lift is down).</summary>
    public const float RamDepth = 0.6f;

    public static InteractionStand Build(SceneBuilder b, Vector3 at)
    {
        var lift = b.Add("Lift");
        lift.Transform.LocalPosition = at;

        // A low base frame the platform folds down onto.
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var rail = b.Add("BaseRail", lift);
            rail.Transform.LocalPosition = new Vector3(x, 0.03f, 0f);
            StageBuilder.Paint(rail, PrimitiveMeshes.Box(new Vector3(0.2f, 0.06f, 4.8f)), Color.FromHex("#2F5DA8"));
        }

        var platform = b.Add("Platform", lift);
        platform.Layer = ViewerGround.GroundLayer;
        platform.Transform.LocalPosition = new Vector3(0f, PlatformThickness * 0.5f, 0f);
        Kinematic(platform, new Vector3(3.4f, PlatformThickness, 4.6f));
        StageBuilder.Paint(platform, PrimitiveMeshes.Box(new Vector3(3.4f, PlatformThickness, 4.6f)), Color.FromHex("#4A5563"));
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            var track = b.Add("Track", platform);
            track.Transform.LocalPosition = new Vector3(x, PlatformThickness * 0.5f + 0.003f, 0f);
            StageBuilder.Paint(track, PrimitiveMeshes.Box(new Vector3(0.5f, 0.006f, 4.4f)), Color.FromHex("#E0A526"));
        }

        // Hydraulic rams from below the floor to the platform's underside, stretched as it rises.
        foreach (var (x, z) in new[] { (-1.2f, -1.8f), (1.2f, -1.8f), (-1.2f, 1.8f), (1.2f, 1.8f) })
        {
            var ram = b.Add("Ram", lift);
            ram.Transform.LocalPosition = new Vector3(x, -RamDepth, z);
            var aim = ram.AddComponent<LookAt>();
            aim.Target = platform.Transform;
            aim.Offset = new Vector3(x, -PlatformThickness * 0.5f, z);
            aim.Direction = HopRod.Game.Viewer.Direction.Up;
            aim.WithChangeScale = true;
            var tube = b.Add("Tube", ram);
            const float length = RamDepth;
            tube.Transform.LocalPosition = new Vector3(0f, length * 0.5f, 0f);
            StageBuilder.Paint(tube, PrimitiveMeshes.Cylinder(0.07f, length, 16), Color.FromHex("#C9CED6"));
        }

        // The jack is on the default layer: the chassis rests on it, the wheels' rays pass it by.
        var jack = b.Add("Jack", lift);
        var jackY = PlatformThickness - 0.1f - 0.02f; // its top just under the deck
        jack.Transform.LocalPosition = new Vector3(0f, jackY, 0f);
        Kinematic(jack, new Vector3(0.6f, 0.2f, 1.4f));
        StageBuilder.Paint(jack, PrimitiveMeshes.Box(new Vector3(0.6f, 0.2f, 1.4f)), Color.FromHex("#C0473A"));

        var controller = new AnimatorController { Name = "Lift" };
        var regime = controller.AddInteger(InteractionStand.RegimeParameter);
        var platformDown = new Vector3(0f, PlatformThickness * 0.5f, 0f);
        var platformUp = platformDown + new Vector3(0f, RaisedHeight, 0f);
        var jackDown = new Vector3(0f, jackY, 0f);
        var jackUp = jackDown + new Vector3(0f, RaisedHeight, 0f);
        var jackOut = jackUp + new Vector3(0f, JackRise, 0f);

        var idle = controller.AddState("Lowered at start");
        var raise = controller.AddState("Raised", Move("Raise", platformDown, platformUp, jackDown, jackUp));
        var free = controller.AddState("Wheels free", Move("Free", platformUp, platformUp, jackUp, jackOut));
        var lower = controller.AddState("Lowered", Move("Lower", platformUp, platformDown, jackOut, jackDown));
        controller.DefaultState = idle;
        idle.AddTransition(raise).When(regime, ConditionMode.Equals, 1);
        raise.AddTransition(free).When(regime, ConditionMode.Equals, 2);
        free.AddTransition(lower).When(regime, ConditionMode.Equals, 0);
        lower.AddTransition(raise).When(regime, ConditionMode.Equals, 1);

        var animator = lift.AddComponent<Animator>();
        animator.Controller = controller;
        var stand = lift.AddComponent<InteractionStand>();
        stand.Animator = animator;
        stand.RegimesCount = ModeCount;
        return stand;
    }

    private static void Kinematic(SceneObject o, Vector3 size)
    {
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static AnimationClip Move(string name, Vector3 platformFrom, Vector3 platformTo, Vector3 jackFrom, Vector3 jackTo) =>
        new AnimationClip(name, WrapMode.ClampForever)
            .AddPositionKey(0f, platformFrom, "Platform")
            .AddPositionKey(MoveSeconds, platformTo, "Platform")
            .AddPositionKey(0f, jackFrom, "Jack")
            .AddPositionKey(MoveSeconds, jackTo, "Jack");
}
