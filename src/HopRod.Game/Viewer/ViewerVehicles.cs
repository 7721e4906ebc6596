/*
 * Supplies the designs that ViewerVehicleBuilder.Build turns into scene objects; nothing here
 * touches a scene. The fixed designs are created once, when the type is initialised, while
 * FromCatalogue computes a new one from a car on each call. The builder places wheels, arms and
 * shocks from track, wheel base, mount height and travel, but places body parts at their own
 * centres. Changing a wheel base or track therefore leaves the body where it is, and the two have
 * to be adjusted together.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Game.Car;

namespace HopRod.Game.Viewer;

/// <summary>The viewer's three vehicles: a light buggy, a pickup on a solid rear axle, and a tall rover with mudguards.</summary>
public static class ViewerVehicles
{
    /// <summary>
    /// The arm pivots land at half the track, less the knuckle inset, less the arm length: 0.8 -
    /// 0.18 - 0.3 = 0.32 from the middle, inside the chassis box's half width of 0.4. EngineFan
    /// takes effect only with SwingArms, because the builder adds the fan in that branch alone.
    /// </summary>
    public static readonly ViewerVehicleDesign Buggy = new()
    {
        Name = "Buggy",
        WheelBase = 2.3f, Track = 1.6f, WheelRadius = 0.36f, MountHeight = 0.55f, SuspensionTravel = 0.32f,
        Mass = 700f, Spring = 17000f, Damper = 1500f, ArmLength = 0.3f,
        Rear = RearSuspension.SwingArms,
        ChassisSize = new(0.8f, 0.3f, 2.6f), ChassisCenter = new(0f, 0.62f, 0f), CentreOfMass = new(0f, 0.5f, 0f),
        TyreColour = Color.FromHex("#232323"), RimColour = Color.FromHex("#F2C14E"), GearColour = Color.FromHex("#6B7685"),
        SpringColour = Color.FromHex("#E8543A"), EngineFan = true,
        Body = new BodyPart[]
        {
            new("Tub", new(0f, 0.66f, 0.05f), new(0.78f, 0.26f, 2.3f), Color.FromHex("#2F8F6A"), 0.1f),
            new("Nose", new(0f, 0.74f, 1.18f), new(0.7f, 0.2f, 0.45f), Color.FromHex("#2F8F6A"), 0.08f),
            new("Seat", new(0f, 0.9f, -0.1f), new(0.5f, 0.4f, 0.12f), Color.FromHex("#202020"), 0.05f),
            new("CageLeft", new(-0.36f, 1.2f, -0.15f), new(0.05f, 0.9f, 0.05f), Color.FromHex("#D9DDE3"), 0.02f),
            new("CageRight", new(0.36f, 1.2f, -0.15f), new(0.05f, 0.9f, 0.05f), Color.FromHex("#D9DDE3"), 0.02f),
            new("CageTop", new(0f, 1.63f, 0.1f), new(0.77f, 0.05f, 0.6f), Color.FromHex("#D9DDE3"), 0.02f),
            new("Engine", new(0f, 0.86f, -0.85f), new(0.5f, 0.32f, 0.5f), Color.FromHex("#454B55"), 0.06f),
        },
    };

    /// <summary>
    /// SolidAxle affects the back only, so ArmLength still shapes the front corners, with pivots at
    /// 0.85 - 0.18 - 0.5 = 0.17 from the middle. With no mudguards set, only the axle's two wheels
    /// are driven.
    /// </summary>
    public static readonly ViewerVehicleDesign Pickup = new()
    {
        Name = "Pickup",
        WheelBase = 2.9f, Track = 1.7f, WheelRadius = 0.4f, MountHeight = 0.6f, SuspensionTravel = 0.3f,
        Mass = 1100f, Spring = 26000f, Damper = 2400f, ArmLength = 0.5f,
        Rear = RearSuspension.SolidAxle,
        ChassisSize = new(1.2f, 0.35f, 3.8f), ChassisCenter = new(0f, 0.85f, 0f), CentreOfMass = new(0f, 0.6f, 0.1f),
        TyreColour = Color.FromHex("#1E1E1E"), RimColour = Color.FromHex("#C9CED6"), GearColour = Color.FromHex("#5A6270"),
        SpringColour = Color.FromHex("#3A7BD5"),
        Body = new BodyPart[]
        {
            new("FrameLeft", new(-0.42f, 0.62f, 0f), new(0.1f, 0.14f, 3.9f), Color.FromHex("#30343B"), 0.02f),
            new("FrameRight", new(0.42f, 0.62f, 0f), new(0.1f, 0.14f, 3.9f), Color.FromHex("#30343B"), 0.02f),
            new("Bonnet", new(0f, 1.0f, 1.35f), new(1.2f, 0.42f, 1.1f), Color.FromHex("#C8402F"), 0.12f),
            new("Cab", new(0f, 1.35f, 0.25f), new(1.4f, 1.0f, 1.2f), Color.FromHex("#C8402F"), 0.14f),
            new("Windscreen", new(0f, 1.6f, 0.86f), new(1.25f, 0.42f, 0.04f), Color.FromHex("#9FD3F0"), 0.02f),
            new("BedFloor", new(0f, 0.9f, -1.15f), new(1.2f, 0.1f, 1.6f), Color.FromHex("#8E2F23"), 0.03f),
            new("BedLeft", new(-0.57f, 1.1f, -1.15f), new(0.06f, 0.36f, 1.6f), Color.FromHex("#C8402F"), 0.03f),
            new("BedRight", new(0.57f, 1.1f, -1.15f), new(0.06f, 0.36f, 1.6f), Color.FromHex("#C8402F"), 0.03f),
            new("Tailgate", new(0f, 1.1f, -1.93f), new(1.2f, 0.36f, 0.06f), Color.FromHex("#C8402F"), 0.03f),
        },
    };

    /// <summary>
    /// Mudguards does more than add guards: the builder also puts the front wheels on the driving
    /// list, so this design drives all four. Clearing the flag would leave it driven by the back
    /// wheels.
    /// </summary>
    public static readonly ViewerVehicleDesign Rover = new()
    {
        Name = "Rover",
        WheelBase = 2.5f, Track = 1.8f, WheelRadius = 0.44f, MountHeight = 0.7f, SuspensionTravel = 0.42f,
        Mass = 1000f, Spring = 18000f, Damper = 2000f, ArmLength = 0.6f,
        Rear = RearSuspension.SwingArms,
        ChassisSize = new(1.0f, 0.4f, 3.0f), ChassisCenter = new(0f, 0.95f, 0f), CentreOfMass = new(0f, 0.7f, 0f),
        TyreColour = Color.FromHex("#2A2622"), RimColour = Color.FromHex("#E9E4D8"), GearColour = Color.FromHex("#7A7F86"),
        SpringColour = Color.FromHex("#F0B429"), Mudguards = true, MudguardColour = Color.FromHex("#39424E"),
        MaxMotorTorque = 1800f,
        Body = new BodyPart[]
        {
            new("Hull", new(0f, 1.12f, 0f), new(1.15f, 0.5f, 3.1f), Color.FromHex("#E6E1D3"), 0.16f),
            new("Cabin", new(0f, 1.62f, 0.2f), new(1.05f, 0.55f, 1.7f), Color.FromHex("#E6E1D3"), 0.18f),
            new("Glass", new(0f, 1.66f, 1.06f), new(0.95f, 0.36f, 0.04f), Color.FromHex("#8CC5E8"), 0.02f),
            new("Stripe", new(0f, 1.2f, 0f), new(1.17f, 0.08f, 3.12f), Color.FromHex("#E07A2F"), 0.03f),
            new("RoofRack", new(0f, 1.94f, 0f), new(0.95f, 0.06f, 1.4f), Color.FromHex("#3B3F45"), 0.02f),
        },
    };

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below the three fields; above
    /// them it would capture nulls.
    /// </summary>
    public static IReadOnlyList<ViewerVehicleDesign> All { get; } = new[] { Buggy, Pickup, Rover };

    /// <summary>
    /// A car of the game's catalogue as a vehicle of the viewer: the same body parts, wheel base,
    /// track, wheels and colours, on swing arms all round, its origin on the ground under the car
    /// at rest (the catalogue's body origin stands <see cref="CarDesign.BodyHeight"/> above it).
    /// </summary>
    public static ViewerVehicleDesign FromCatalogue(CarDesign car)
    {
        ArgumentNullException.ThrowIfNull(car);
        // Catalogue heights count from the body origin, so adding BodyHeight makes them count from
        // the ground: a part at 0.2 with a body height of 0.5 ends at 0.7.
        var lift = new Vector3(0f, car.BodyHeight, 0f);
        var body = new BodyPart[car.Parts.Count];
        // The with expression copies each part, leaving the catalogue's own parts unmoved.
        for (var i = 0; i < body.Length; i++) body[i] = car.Parts[i] with { Center = car.Parts[i].Center + lift };
        // A design has one radius for all its wheels, so the larger is used and a smaller pair
        // grows to match.
        var radius = MathF.Max(car.FrontWheelRadius, car.BackWheelRadius);
        // Mounts stand 0.7 of the travel above the wheel radius. With a radius of 0.36 the mount
        // is at 0.514 and full droop at 0.294, so a wheel touching the ground at the origin's
        // level has 0.066 of droop left.
        const float travel = 0.22f;
        return new ViewerVehicleDesign
        {
            Name = car.Name,
            WheelBase = car.WheelBase, Track = car.Track, WheelRadius = radius, WheelWidth = car.WheelWidth,
            MountHeight = radius + travel * 0.7f, SuspensionTravel = travel,
            Mass = 900f, Spring = 22000f, Damper = 2000f, ArmLength = 0.35f,
            Rear = RearSuspension.SwingArms,
            ChassisSize = car.ColliderSize * new Vector3(0.9f, 0.8f, 0.9f), ChassisCenter = car.ColliderCenter + lift,
            CentreOfMass = new Vector3(0f, car.BodyHeight * 0.8f, 0f),
            TyreColour = car.TyreColour, RimColour = car.RimColour, GearColour = Color.FromHex("#5A6270"), SpringColour = Color.FromHex("#3A7BD5"),
            Body = body,
        };
    }
}
