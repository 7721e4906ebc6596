/*
 * Builds the scene that the viewer tests drive, in one Build callback run from the constructor, so
 * the fields are filled once the constructor returns. Ground and cars come first, then camera,
 * stand and canvas, and the GameController last, since it is given references to the others. Tests
 * then step Scene.Host and read the fields. Several numbers here are expected values in those
 * tests, so a change to one usually means a change to both.
 */
using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>
/// A small viewer on a flat ground: a few plain four-wheeled chassis with their controllers and
/// viewpoints, the orbit camera, a stand with a two-state machine, a time-scale label and a help
/// object, all wired to one <see cref="GameController"/>.
/// </summary>
internal sealed class ViewerRig
{
    public readonly RigScene Scene = new();
    public readonly List<CarController> Cars = new();
    public GameController Controller = null!;
    public CameraController Camera = null!;
    public InteractionStand Stand = null!;
    public TextLabel TimeScaleText = null!;
    public SceneObject Help = null!;

    public ViewerRig(int cars = 3)
    {
        Scene.Build(b =>
        {
            var ground = b.Add("ground");
            // The wheels' LayerMask in Car is 1 << 6. The two have to match, or the wheels would
            // not find the ground.
            ground.Layer = 6;
            // The box is 1 m thick, so its centre at -0.5 puts the surface at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            // Cars stand 4 m apart and are 1.4 m wide, so they do not touch. The height of 0.6
            // puts the wheel objects at 0.4, just above their radius of 0.35.
            for (var i = 0; i < cars; i++) Cars.Add(Car(b, $"car{i}", new Vector3(i * 4f, 0.6f, 0f)));

            var pivot = b.Add("pivot");
            Camera = pivot.AddComponent<CameraController>();
            // Has to stay the pivot's first child, because the tests fetch it with GetChild(0). It
            // starts at the farthest zoom distance, 5.
            b.Add("camera", pivot).Transform.LocalPosition = new Vector3(0f, 0f, -5f);

            var standObject = b.Add("stand");
            var machine = new AnimatorController();
            var p = machine.AddInteger(InteractionStand.RegimeParameter);
            var down = machine.AddState("down");
            var up = machine.AddState("up");
            // Only 1 and 0 have transitions. Mode 2 matches neither and leaves the state as it
            // was.
            down.AddTransition(up).When(p, ConditionMode.Equals, 1);
            up.AddTransition(down).When(p, ConditionMode.Equals, 0);
            var animator = standObject.AddComponent<Animator>();
            animator.Controller = machine;
            Stand = standObject.AddComponent<InteractionStand>();
            Stand.Animator = animator;
            Stand.RegimesCount = 3;

            var canvas = b.Add("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var label = b.Add("timeScale", canvas);
            label.AddComponent<RectTransform>();
            TimeScaleText = label.AddComponent<TextLabel>();
            Help = b.Add("help", canvas);

            Controller = b.Add("controller").AddComponent<GameController>();
            // A copy, so the controller's list and the rig's Cars can change independently.
            Controller.Cars = new List<CarController>(Cars);
            Controller.CameraController = Camera;
            Controller.InteractionStand = Stand;
            Controller.TimeScaleText = TimeScaleText;
            Controller.HelpText = Help;
        });
    }

    /// <summary>A chassis on four wheels; the front left wheel is driven and steered, with a different brake share in each list.</summary>
    public static CarController Car(SceneBuilder b, string name, Vector3 at)
    {
        var o = b.Add(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.3f, 2.6f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 400f;
        // Keeps a car that has come to rest in the simulation, so it goes on reacting to its
        // wheels and to input.
        body.SleepingAllowed = false;
        var com = b.Add("com", o);
        com.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.2f);
        var wheels = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            var w = b.Add($"wheel{i}", o);
            // Even indices are left and odd ones right; 0 and 1 are in front, 2 and 3 behind.
            // Wheel 2, for example, is at (-0.7, -0.2, -1.1), the rear left.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, -0.2f, i < 2 ? 1.1f : -1.1f);
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].Radius = 0.35f;
            wheels[i].SuspensionDistance = 0.25f;
            wheels[i].Spring = 20000f;
            wheels[i].Damper = 2000f;
            wheels[i].LayerMask = 1 << 6;
        }
        var car = o.AddComponent<CarController>();
        car.COM = com;
        // Positions in this list are not wheel numbers: DrivingWheels[1] is wheel 2. The front
        // right wheel is absent and only steers.
        car.DrivingWheels = new List<CarController.WheelPreset>
        {
            new() { WheelCollider = wheels[0], BrakeTorque = 0.5f },
            new() { WheelCollider = wheels[2] },
            new() { WheelCollider = wheels[3] },
        };
        // Wheel 0 is in both lists with shares 0.5 and 0.8, which shows which list has the last
        // word on its brake. Wheel 1 keeps the preset's defaults, and the tests rely on its
        // steering angle of 25.
        car.SteeringWheels = new List<CarController.WheelPreset>
        {
            new() { WheelCollider = wheels[0], BrakeTorque = 0.8f, SteerAngle = 30f },
            new() { WheelCollider = wheels[1] },
        };
        var views = o.AddComponent<ViewPoints>();
        // Given in the car's space: one point 1 m above the body, the other 0.5 m up and 2 m
        // ahead.
        views.ViewVectors = new List<Vector3> { new(0f, 1f, 0f), new(0f, 0.5f, 2f) };
        var marker = b.Add(name + "-rearView");
        // Built outside the car and in world space, so that ViewPoints has to adopt it and convert
        // its position. Adding the offset to the car's position is enough because the car is not
        // turned.
        marker.Transform.Position = at + new Vector3(0f, 0.4f, -2f);
        views.ViewTransforms = new List<Transform> { marker.Transform };
        return car;
    }
}
