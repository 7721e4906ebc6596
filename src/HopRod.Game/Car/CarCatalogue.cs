/*
 * Builds a fixed list of car designs once, when the type is initialised, and measures that list
 * for the stage. Each private car method fills a list of box-shaped parts, lets the two helpers at
 * the end append window frames, lights and bumpers where the shape uses them, and wraps the list
 * in a CarDesign with the wheel, collider, mass and camera values. Part positions are in body
 * space around the model's origin, and sizes are full extents, so half a size is added to a centre
 * to find an edge. ViewKeepOut reads the finished designs, so a changed part, wheel or camera
 * distance reaches the stage without a second edit.
 */
using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Game.Car;

/// <summary>
/// The cars of the catalogue, in catalogue order (cheapest first). Each has its own silhouette,
/// proportions, colours and wheel size, so that a newly opened car is plainly a different car.
/// The masses are tuned against the shared jump strength (14) so that a front or back lift
/// pitches every car about 15° (less for the long limousine and bus, whose tilt limits are lower)
/// and lands in 0.7 to 0.95 s, and a side lift rolls it 14° to 19°; the camera distance grows with
/// the car's length.
/// </summary>
public static class CarCatalogue
{
    /// <summary>
    /// Static initialisers run in textual order, and the list below calls the car methods, which
    /// read these colours. They must therefore stay above All; placed after it, they would still
    /// hold their default value when the parts are made.
    /// </summary>
    private static readonly Color Glass = Color.FromHex("#2B3A4A");
    private static readonly Color Bumper = Color.FromHex("#3A3A3F");
    private static readonly Color HeadLight = Color.FromHex("#FFF4C2");
    private static readonly Color TailLight = Color.FromHex("#D7263D");
    private static readonly Color Tyre = Color.FromHex("#222226");
    private static readonly Color Chrome = Color.FromHex("#D8DCE0");

    /// <summary>
    /// The initialiser runs once, so each reader gets the same CarDesign objects. The designs set
    /// no price or index here, so the order of these calls alone fixes the catalogue order, and a
    /// new car has to be inserted at its place by price.
    /// </summary>
    public static IReadOnlyList<CarDesign> All { get; } = new[]
    {
        Hatchback(), Coupe(), Pickup(), Van(), Taxi(), OffRoader(), Muscle(), Limousine(), HotRod(), MonsterTruck(), Bus(),
    };

    /// <summary>
    /// The ground the camera and the largest car of the catalogue need clear of props: the longest
    /// camera distance, the camera target's swing (its sideways offset is held within half the
    /// distance: 30°), and the half-length and half-width of the longest and widest car standing
    /// at the stage centre, its length along world x.
    /// </summary>
    public static Stage.ViewKeepOut ViewKeepOut()
    {
        // Each maximum is kept separately, so the result may combine several cars. With the
        // present designs the distance of 18 and the half-length of 4.21 come from the bus, and
        // the half-width of 1.8 from the monster truck.
        float distance = 0f, halfLength = 0f, halfWidth = 0f;
        foreach (var car in All)
        {
            distance = MathF.Max(distance, car.CameraDistance);
            // The wheels can stand wider than the body: the monster truck gives 2.2 / 2 + 0.7 =
            // 1.8, while its widest part reaches only 1.02 from the centre.
            halfWidth = MathF.Max(halfWidth, car.Track / 2f + car.WheelWidth);
            // The larger radius is used for both axles, so unequal wheels count at their worst.
            // The hot rod gives 2.7 / 2 + 0.55 = 1.9.
            halfLength = MathF.Max(halfLength, car.WheelBase / 2f + MathF.Max(car.FrontWheelRadius, car.BackWheelRadius));
            // Parts are checked as well as wheels because bumpers, spare wheels and trim reach
            // past the main body. The bus box ends at 4.1, but its bumper is centred at 4.14 with
            // a depth of 0.14 and so reaches 4.21.
            foreach (var part in car.Parts)
            {
                // Body model space: +z forward (world x), +x the car's right (world -z).
                halfLength = MathF.Max(halfLength, MathF.Abs(part.Center.Z) + part.Size.Z / 2f);
                // The absolute centre folds both sides onto one, so a part mounted on either flank
                // widens the result equally.
                halfWidth = MathF.Max(halfWidth, MathF.Abs(part.Center.X) + part.Size.X / 2f);
            }
        }
        // The 30 is written out by hand and matches CameraTarget's clamp: a sideways offset of d /
        // 2 on a circle of radius d is asin(0.5) = 30°. If that clamp changes, this number has to
        // change with it.
        return new Stage.ViewKeepOut(distance, 30f, halfLength, halfWidth);
    }

    /// <summary>A small round hatchback: short, tall, bright red, small wheels.</summary>
    private static CarDesign Hatchback()
    {
        var paint = Color.FromHex("#E8483B");
        var parts = new List<BodyPart>
        {
            new("Body", new(0, 0, 0), new(1.6f, 0.55f, 3.2f), paint, 0.2f),
            new("Cabin", new(0, 0.5f, -0.25f), new(1.42f, 0.55f, 1.9f), Glass, 0.16f),
            new("Roof", new(0, 0.8f, -0.3f), new(1.46f, 0.08f, 1.8f), paint, 0.04f),
        };
        // Centre and size repeat those of the Cabin part above. The helper does not look the part
        // up, so moving or resizing a cabin means editing both places, or the frames no longer
        // line up with the glass.
        AddPillars(parts, new(0, 0.5f, -0.25f), new(1.42f, 0.55f, 1.9f), paint, 3);
        // Width and length are the Body's own, which puts the lights on its end faces. The bumpers
        // then reach 1.6 + 0.11 = 1.71 from the centre, beyond the collider's half-length of 1.6.
        AddLightsAndBumpers(parts, 1.6f, 3.2f, 0f);
        // The list is handed over after the helpers have appended to it, so Parts holds the whole
        // car. Values not set here, such as TiltLimitDegrees and ColliderCenter, keep CarDesign's
        // defaults.
        return new CarDesign
        {
            Name = "Pebble", WheelBase = 2.2f, Track = 1.45f, FrontWheelRadius = 0.32f, BackWheelRadius = 0.32f,
            WheelWidth = 0.24f, TyreColour = Tyre, RimColour = Chrome, BodyHeight = 0.62f,
            ColliderSize = new(1.6f, 0.6f, 3.2f), Parts = parts, WheelMass = 0.63f, CoverMass = 2.4f, CameraDistance = 9f,
        };
    }

    /// <summary>A low, wide sports coupe in yellow with a rear wing.</summary>
    private static CarDesign Coupe()
    {
        var paint = Color.FromHex("#F4C430");
        // The stripe rests on the bonnet: the body's top is at -0.05 + 0.21 = 0.16, and the stripe
        // spans 0.16 to 0.18. Lowering or thickening the body means moving the stripe too, or it
        // is left floating or buried.
        var parts = new List<BodyPart>
        {
            new("Body", new(0, -0.05f, 0), new(1.8f, 0.42f, 4.1f), paint, 0.16f),
            new("Cabin", new(0, 0.3f, -0.35f), new(1.5f, 0.38f, 1.7f), Glass, 0.14f),
            new("Roof", new(0, 0.5f, -0.45f), new(1.46f, 0.06f, 1.2f), paint, 0.03f),
            new("WingPost", new(0, 0.3f, -1.85f), new(1.0f, 0.25f, 0.1f), Bumper, 0.02f),
            new("Wing", new(0, 0.44f, -1.9f), new(1.8f, 0.06f, 0.4f), Color.FromHex("#1F1F24"), 0.02f),
            new("Stripe", new(0, 0.17f, 1.2f), new(0.36f, 0.02f, 1.6f), Color.FromHex("#1F1F24"), 0.01f),
        };
        AddPillars(parts, new(0, 0.3f, -0.35f), new(1.5f, 0.38f, 1.7f), paint, 3);
        AddLightsAndBumpers(parts, 1.8f, 4.1f, -0.08f);
        return new CarDesign
        {
            Name = "Sting", WheelBase = 2.6f, Track = 1.6f, FrontWheelRadius = 0.34f, BackWheelRadius = 0.37f,
            WheelWidth = 0.3f, TyreColour = Tyre, RimColour = Color.FromHex("#2E2E33"), BodyHeight = 0.52f,
            ColliderSize = new(1.8f, 0.5f, 4.1f), Parts = parts, WheelMass = 0.57f, CoverMass = 2.17f, CameraDistance = 10f,
        };
    }

    /// <summary>A blue pickup: cab at the front, an open bed with side walls behind.</summary>
    private static CarDesign Pickup()
    {
        var paint = Color.FromHex("#2F6FD6");
        // The glass parts are made slightly larger than the cab, so their faces stand clear of the
        // paint. SideWindows is 1.76 wide against the cab's 1.72 and shows 0.02 on each side, one
        // box serving both doors. Equal sizes would put two faces in the same plane and make them
        // flicker.
        var parts = new List<BodyPart>
        {
            new("Chassis", new(0, -0.05f, 0), new(1.8f, 0.5f, 4.8f), paint, 0.12f),
            new("Cab", new(0, 0.6f, 0.55f), new(1.72f, 0.75f, 1.5f), paint, 0.12f),
            new("Windscreen", new(0, 0.68f, 1.32f), new(1.56f, 0.5f, 0.06f), Glass, 0.02f),
            new("SideWindows", new(0, 0.7f, 0.55f), new(1.76f, 0.42f, 1.2f), Glass, 0.05f),
            new("BedFloor", new(0, 0.22f, -1.35f), new(1.7f, 0.06f, 2.0f), Color.FromHex("#4A4A50"), 0.01f),
            new("BedLeft", new(0.85f, 0.42f, -1.35f), new(0.1f, 0.4f, 2.1f), paint, 0.03f),
            new("BedRight", new(-0.85f, 0.42f, -1.35f), new(0.1f, 0.4f, 2.1f), paint, 0.03f),
            new("Tailgate", new(0, 0.42f, -2.37f), new(1.8f, 0.4f, 0.08f), paint, 0.03f),
        };
        AddLightsAndBumpers(parts, 1.8f, 4.8f, -0.05f);
        return new CarDesign
        {
            Name = "Haulmark", WheelBase = 3.1f, Track = 1.65f, FrontWheelRadius = 0.42f, BackWheelRadius = 0.42f,
            WheelWidth = 0.3f, TyreColour = Tyre, RimColour = Chrome, BodyHeight = 0.78f,
            ColliderSize = new(1.8f, 0.6f, 4.8f), Parts = parts, WheelMass = 0.51f, CoverMass = 2.05f, CameraDistance = 11f,
        };
    }

    /// <summary>A tall white delivery van with an orange band.</summary>
    private static CarDesign Van()
    {
        var paint = Color.FromHex("#F2F2EE");
        // The Box ends at z = 2.0 and the Nose carries on from inside it to 2.5, so the join is
        // hidden. CabWindows and Band are 1.94 wide against the Box's 1.9, which lets a single box
        // show on both flanks.
        var parts = new List<BodyPart>
        {
            new("Box", new(0, 0.55f, -0.2f), new(1.9f, 1.7f, 4.4f), paint, 0.18f),
            new("Nose", new(0, 0.0f, 2.15f), new(1.86f, 0.6f, 0.7f), paint, 0.16f),
            new("Windscreen", new(0, 0.85f, 2.0f), new(1.7f, 0.6f, 0.08f), Glass, 0.03f),
            new("CabWindows", new(0, 0.85f, 1.45f), new(1.94f, 0.55f, 0.9f), Glass, 0.05f),
            new("Band", new(0, 0.3f, -0.45f), new(1.94f, 0.22f, 3.3f), Color.FromHex("#F28C28"), 0.02f),
        };
        // The length is the collider's 5.0 rather than the Box's 4.4, because the Nose adds to the
        // front. The offset moves both end lines forward together, to 2.65 and -2.35.
        AddLightsAndBumpers(parts, 1.9f, 5.0f, -0.2f, zOffset: 0.15f);
        return new CarDesign
        {
            Name = "Parcel", WheelBase = 3.2f, Track = 1.7f, FrontWheelRadius = 0.38f, BackWheelRadius = 0.38f,
            WheelWidth = 0.28f, TyreColour = Tyre, RimColour = Color.FromHex("#9AA0A6"), BodyHeight = 0.8f,
            ColliderSize = new(1.9f, 1.7f, 5.0f), ColliderCenter = new(0, 0.55f, 0f), Parts = parts,
            WheelMass = 0.47f, CoverMass = 2.02f, TiltLimitDegrees = 24f, CameraDistance = 12f,
        };
    }

    /// <summary>A yellow three-box taxi with a chequered band and a roof sign.</summary>
    private static CarDesign Taxi()
    {
        var paint = Color.FromHex("#FFD21F");
        var parts = new List<BodyPart>
        {
            new("Body", new(0, 0, 0), new(1.75f, 0.55f, 4.5f), paint, 0.14f),
            new("Cabin", new(0, 0.52f, -0.15f), new(1.56f, 0.5f, 2.1f), Glass, 0.12f),
            new("Roof", new(0, 0.8f, -0.15f), new(1.6f, 0.08f, 1.9f), paint, 0.04f),
            new("Sign", new(0, 0.95f, -0.1f), new(0.8f, 0.22f, 0.36f), Color.FromHex("#FFFFFF"), 0.05f),
            new("SignTop", new(0, 1.07f, -0.1f), new(0.7f, 0.04f, 0.3f), Color.FromHex("#E03A3A"), 0.02f),
        };
        // Eight squares a side are set 0.5 apart from z = -1.75 to 1.75, each 0.25 long, so the
        // gaps are as long as the squares.
        for (var i = 0; i < 8; i++)
        {
            var dark = Color.FromHex("#1F1F24");
            // The remainder i % 2 alternates the height between -0.04 and 0.04. As each square is
            // 0.08 high, the two rows meet at y = 0 and form the chequer. At x = 0.88 the outer
            // face is at 0.89, just proud of the body side at 0.875.
            parts.Add(new($"CheckerL{i}", new(0.88f, (i % 2) * 0.08f - 0.04f, -1.75f + i * 0.5f), new(0.02f, 0.08f, 0.25f), dark, 0f));
            parts.Add(new($"CheckerR{i}", new(-0.88f, (i % 2) * 0.08f - 0.04f, -1.75f + i * 0.5f), new(0.02f, 0.08f, 0.25f), dark, 0f));
        }
        AddPillars(parts, new(0, 0.52f, -0.15f), new(1.56f, 0.5f, 2.1f), paint, 3);
        AddLightsAndBumpers(parts, 1.75f, 4.5f, 0f);
        return new CarDesign
        {
            Name = "Cabbie", WheelBase = 2.8f, Track = 1.55f, FrontWheelRadius = 0.35f, BackWheelRadius = 0.35f,
            WheelWidth = 0.26f, TyreColour = Tyre, RimColour = Chrome, BodyHeight = 0.64f,
            ColliderSize = new(1.75f, 0.6f, 4.5f), Parts = parts, WheelMass = 0.54f, CoverMass = 2.14f, CameraDistance = 11f,
        };
    }

    /// <summary>A green off-roader: high body, big knobbly wheels, roof rack and a spare on the back.</summary>
    private static CarDesign OffRoader()
    {
        var paint = Color.FromHex("#3F8F4F");
        // The Spare is the rearmost part: it reaches -2.12 - 0.13 = -2.25, past the rear bumper at
        // -2.11, and so sets this car's length in ViewKeepOut. Its front face at -1.99 sinks
        // slightly into the body, which ends at -2.0, so no gap shows.
        var parts = new List<BodyPart>
        {
            new("Body", new(0, 0, 0), new(1.85f, 0.75f, 4.0f), paint, 0.1f),
            new("Cabin", new(0, 0.7f, -0.3f), new(1.75f, 0.65f, 2.5f), Glass, 0.08f),
            new("Roof", new(0, 1.06f, -0.3f), new(1.8f, 0.08f, 2.5f), paint, 0.03f),
            new("RackL", new(0.7f, 1.16f, -0.3f), new(0.06f, 0.06f, 2.3f), Bumper, 0.01f),
            new("RackR", new(-0.7f, 1.16f, -0.3f), new(0.06f, 0.06f, 2.3f), Bumper, 0.01f),
            new("Spare", new(0, 0.35f, -2.12f), new(0.8f, 0.8f, 0.26f), Tyre, 0.35f),
            new("Grille", new(0, 0.05f, 2.02f), new(1.2f, 0.4f, 0.06f), Bumper, 0.02f),
        };
        AddPillars(parts, new(0, 0.7f, -0.3f), new(1.75f, 0.65f, 2.5f), paint, 3);
        AddLightsAndBumpers(parts, 1.85f, 4.0f, -0.1f);
        return new CarDesign
        {
            Name = "Ridgeback", WheelBase = 2.6f, Track = 1.75f, FrontWheelRadius = 0.52f, BackWheelRadius = 0.52f,
            WheelWidth = 0.38f, TyreColour = Tyre, RimColour = Color.FromHex("#6B6B70"), BodyHeight = 1.0f,
            ColliderSize = new(1.85f, 0.8f, 4.0f), Parts = parts, WheelMass = 0.57f, CoverMass = 2.12f, CameraDistance = 11f,
        };
    }

    /// <summary>An orange muscle car: long hood with a scoop, black stripes, fat rear tyres.</summary>
    private static CarDesign Muscle()
    {
        var paint = Color.FromHex("#F26B1D");
        var stripe = Color.FromHex("#141417");
        // The two stripes span y = 0.27 to 0.29 over a body top at 0.275, so they are partly sunk
        // and show 0.015. They end at z = 0.3 + 2.15 = 2.45, exactly at the nose of the 4.9 long
        // body, and must be shortened with it.
        var parts = new List<BodyPart>
        {
            new("Body", new(0, 0, 0), new(1.9f, 0.55f, 4.9f), paint, 0.12f),
            new("Cabin", new(0, 0.48f, -0.6f), new(1.6f, 0.42f, 1.7f), Glass, 0.1f),
            new("Roof", new(0, 0.71f, -0.65f), new(1.62f, 0.06f, 1.3f), stripe, 0.03f),
            new("Scoop", new(0, 0.35f, 1.2f), new(0.6f, 0.16f, 0.9f), stripe, 0.05f),
            new("StripeL", new(0.22f, 0.28f, 0.3f), new(0.2f, 0.02f, 4.3f), stripe, 0.01f),
            new("StripeR", new(-0.22f, 0.28f, 0.3f), new(0.2f, 0.02f, 4.3f), stripe, 0.01f),
        };
        AddPillars(parts, new(0, 0.48f, -0.6f), new(1.6f, 0.42f, 1.7f), paint, 3);
        AddLightsAndBumpers(parts, 1.9f, 4.9f, -0.05f);
        return new CarDesign
        {
            Name = "Thunder", WheelBase = 3.0f, Track = 1.65f, FrontWheelRadius = 0.36f, BackWheelRadius = 0.42f,
            WheelWidth = 0.36f, TyreColour = Tyre, RimColour = Chrome, BodyHeight = 0.66f,
            ColliderSize = new(1.9f, 0.6f, 4.9f), Parts = parts, WheelMass = 0.52f, CoverMass = 2.07f, CameraDistance = 12f,
        };
    }

    /// <summary>A very long black limousine with chrome trim.</summary>
    private static CarDesign Limousine()
    {
        var paint = Color.FromHex("#17171C");
        var parts = new List<BodyPart>
        {
            new("Body", new(0, 0, 0), new(1.85f, 0.55f, 7.0f), paint, 0.14f),
            new("Cabin", new(0, 0.5f, -0.3f), new(1.66f, 0.46f, 4.8f), Glass, 0.1f),
            new("Roof", new(0, 0.76f, -0.3f), new(1.7f, 0.07f, 4.7f), paint, 0.03f),
            new("TrimL", new(0.93f, 0.05f, 0), new(0.02f, 0.05f, 6.6f), Chrome, 0f),
            new("TrimR", new(-0.93f, 0.05f, 0), new(0.02f, 0.05f, 6.6f), Chrome, 0f),
            new("Grille", new(0, 0.0f, 3.51f), new(1.0f, 0.3f, 0.04f), Chrome, 0.02f),
        };
        // Four frames instead of three, because the glass is 4.8 long: the spacing is (4.8 - 0.14)
        // / 3, about 1.55, where three would leave about 2.33 between them.
        AddPillars(parts, new(0, 0.5f, -0.3f), new(1.66f, 0.46f, 4.8f), paint, 4);
        AddLightsAndBumpers(parts, 1.85f, 7.0f, 0f);
        return new CarDesign
        {
            Name = "Ambassador", WheelBase = 5.0f, Track = 1.6f, FrontWheelRadius = 0.36f, BackWheelRadius = 0.36f,
            WheelWidth = 0.27f, TyreColour = Tyre, RimColour = Chrome, BodyHeight = 0.64f,
            ColliderSize = new(1.85f, 0.6f, 7.0f), Parts = parts, WheelMass = 0.41f, CoverMass = 1.91f,
            TiltLimitDegrees = 18f, CameraDistance = 15f,
        };
    }

    /// <summary>A purple hot rod: exposed engine, tiny front wheels, huge rear wheels, no roof.</summary>
    private static CarDesign HotRod()
    {
        var paint = Color.FromHex("#7B2FBF");
        var flame = Color.FromHex("#FF8C1A");
        var parts = new List<BodyPart>
        {
            new("Body", new(0, 0.05f, -0.2f), new(1.3f, 0.5f, 3.6f), paint, 0.18f),
            new("Engine", new(0, 0.45f, 1.0f), new(0.7f, 0.45f, 0.9f), Chrome, 0.08f),
            new("Intake", new(0, 0.78f, 1.0f), new(0.35f, 0.2f, 0.35f), Bumper, 0.05f),
            new("PipeL", new(0.5f, 0.0f, 0.4f), new(0.12f, 0.12f, 1.6f), Chrome, 0.05f),
            new("PipeR", new(-0.5f, 0.0f, 0.4f), new(0.12f, 0.12f, 1.6f), Chrome, 0.05f),
            new("Seat", new(0, 0.42f, -0.9f), new(1.0f, 0.45f, 0.5f), Color.FromHex("#2A1A12"), 0.1f),
            new("Screen", new(0, 0.6f, -0.3f), new(1.1f, 0.3f, 0.04f), Glass, 0.02f),
            new("FlameL", new(0.66f, 0.1f, 0.5f), new(0.02f, 0.18f, 1.0f), flame, 0f),
            new("FlameR", new(-0.66f, 0.1f, 0.5f), new(0.02f, 0.18f, 1.0f), flame, 0f),
        };
        // The lights are placed by hand, since the shared helper would also add bumpers and a pair
        // of tail lights. They follow the body, which is shifted by -0.2 and so ends at z = 1.6
        // and -2.0; moving the body means moving these as well.
        parts.Add(new("HeadLightL", new(0.45f, 0.25f, 1.6f), new(0.22f, 0.22f, 0.1f), HeadLight, 0.1f));
        parts.Add(new("HeadLightR", new(-0.45f, 0.25f, 1.6f), new(0.22f, 0.22f, 0.1f), HeadLight, 0.1f));
        parts.Add(new("TailLight", new(0, 0.15f, -2.01f), new(0.6f, 0.1f, 0.04f), TailLight, 0.02f));
        // The collider is moved back by the same 0.2 as the Body part, so that both span z = -2.0
        // to 1.6. WheelWidth is a single value for all wheels; only the radii differ between front
        // and back.
        return new CarDesign
        {
            Name = "Flamer", WheelBase = 2.7f, Track = 1.55f, FrontWheelRadius = 0.3f, BackWheelRadius = 0.55f,
            WheelWidth = 0.42f, TyreColour = Tyre, RimColour = Chrome, BodyHeight = 0.7f,
            ColliderSize = new(1.3f, 0.6f, 3.6f), ColliderCenter = new(0, 0, -0.2f), Parts = parts,
            WheelMass = 0.65f, CoverMass = 2.14f, CameraDistance = 10f,
        };
    }

    /// <summary>A monster truck: a small cab high above enormous wheels, lime green.</summary>
    private static CarDesign MonsterTruck()
    {
        var paint = Color.FromHex("#8BD62E");
        var parts = new List<BodyPart>
        {
            new("Frame", new(0, -0.35f, 0), new(1.2f, 0.3f, 3.8f), Bumper, 0.05f),
            new("Body", new(0, 0.15f, 0), new(2.0f, 0.6f, 3.9f), paint, 0.14f),
            new("Cabin", new(0, 0.72f, -0.2f), new(1.8f, 0.6f, 1.7f), Glass, 0.1f),
            new("Roof", new(0, 1.05f, -0.2f), new(1.84f, 0.08f, 1.6f), paint, 0.03f),
            new("LightBar", new(0, 1.15f, 0.3f), new(1.4f, 0.1f, 0.14f), HeadLight, 0.03f),
            new("Flank", new(1.01f, 0.15f, 0), new(0.02f, 0.3f, 3.0f), Color.FromHex("#1F1F24"), 0f),
            new("FlankR", new(-1.01f, 0.15f, 0), new(0.02f, 0.3f, 3.0f), Color.FromHex("#1F1F24"), 0f),
        };
        AddPillars(parts, new(0, 0.72f, -0.2f), new(1.8f, 0.6f, 1.7f), paint, 3);
        AddLightsAndBumpers(parts, 2.0f, 3.9f, 0.1f);
        // The track of 2.2 exceeds the body width of 2.0, which sets the wheels outside the body.
        // These wheels give the widest reach of the catalogue, so a change to Track or WheelWidth
        // here also changes the ground kept clear by ViewKeepOut.
        return new CarDesign
        {
            Name = "Crusher", WheelBase = 2.9f, Track = 2.2f, FrontWheelRadius = 0.85f, BackWheelRadius = 0.85f,
            WheelWidth = 0.7f, TyreColour = Tyre, RimColour = Color.FromHex("#E0E0E0"), BodyHeight = 1.65f,
            ColliderSize = new(2.0f, 0.9f, 3.9f), ColliderCenter = new(0, 0.0f, 0), Parts = parts,
            WheelMass = 0.6f, CoverMass = 1.82f, CameraDistance = 13f,
        };
    }

    /// <summary>A long red double-decker-style bus with rows of windows.</summary>
    private static CarDesign Bus()
    {
        var paint = Color.FromHex("#C8102E");
        // Windows and Band are boxes running through the whole bus, wider than the Box's 2.2 by
        // 0.04 and 0.05, so just their rims show. Their heights do not overlap: the low windows
        // end at 1.125, the band spans 1.19 to 1.31, and the high windows start at 1.4.
        var parts = new List<BodyPart>
        {
            new("Box", new(0, 0.9f, 0), new(2.2f, 2.3f, 8.2f), paint, 0.2f),
            new("WindowsLow", new(0, 0.85f, 0.2f), new(2.24f, 0.55f, 7.4f), Glass, 0.04f),
            new("WindowsHigh", new(0, 1.65f, 0), new(2.24f, 0.5f, 7.8f), Glass, 0.04f),
            new("Windscreen", new(0, 1.0f, 4.1f), new(1.9f, 1.2f, 0.06f), Glass, 0.03f),
            new("Band", new(0, 1.25f, 0), new(2.25f, 0.12f, 8.22f), Color.FromHex("#F5E6C8"), 0.02f),
            new("Destination", new(0, 1.92f, 4.08f), new(1.2f, 0.22f, 0.06f), Color.FromHex("#FFB000"), 0.02f),
        };
        AddLightsAndBumpers(parts, 2.2f, 8.2f, -0.1f);
        // The collider copies the Box's size and its centre height of 0.9, so the upper deck is
        // solid too. This camera distance is the largest of the catalogue and sets the distance
        // that ViewKeepOut reports.
        return new CarDesign
        {
            Name = "Titan", WheelBase = 5.6f, Track = 1.95f, FrontWheelRadius = 0.5f, BackWheelRadius = 0.5f,
            WheelWidth = 0.34f, TyreColour = Tyre, RimColour = Color.FromHex("#B0B4B8"), BodyHeight = 0.95f,
            ColliderSize = new(2.2f, 2.3f, 8.2f), ColliderCenter = new(0, 0.9f, 0), Parts = parts,
            WheelMass = 0.44f, CoverMass = 2.09f, TiltLimitDegrees = 14f, CameraDistance = 18f,
        };
    }

    /// <summary>
    /// Window frames on a glass cabin: thin bands of the body colour across it from side to side,
    /// at its front and back edges and evenly between, so that the glass reads as windows.
    /// </summary>
    private static void AddPillars(List<BodyPart> parts, Vector3 cabinCenter, Vector3 cabinSize, Color paint, int count)
    {
        // The count must be at least 2 for any frame to be placed: with 1, the division below is 0
        // / 0 and the position becomes NaN. A count of 0 adds nothing.
        for (var i = 0; i < count; i++)
        {
            // Runs from the back edge to the front, with the first and last centres 0.07 inside
            // the glass. As a frame is 0.12 deep, it ends 0.01 short of the edge. The hatchback's
            // cabin (centre -0.25, length 1.9, count 3) gets frames at -1.13, -0.25 and 0.63.
            var z = cabinCenter.Z - cabinSize.Z / 2f + 0.07f + i * (cabinSize.Z - 0.14f) / (count - 1);
            // The frame is 0.03 wider than the glass, so it stands out 0.015 on each side and is
            // visible there. Its height is kept just under the cabin's, so it does not poke
            // through the top.
            parts.Add(new($"Pillar{i}", new(cabinCenter.X, cabinCenter.Y, z), new(cabinSize.X + 0.03f, cabinSize.Y * 0.98f, 0.12f), paint, 0.03f));
        }
    }

    /// <summary>Head lights and bumper at the front (+z), tail lights and bumper at the back.</summary>
    private static void AddLightsAndBumpers(List<BodyPart> parts, float width, float length, float y, float zOffset = 0f)
    {
        // The offset shifts front and back by the same amount, for a body whose middle is not at
        // the origin; the length between them is unchanged.
        var front = length / 2f + zOffset;
        var back = -length / 2f + zOffset;
        // Measured inwards from the flank to the middle of a light. A width of 1.6 gives 0.52, and
        // a head light 0.34 wide then spans 0.35 to 0.69, inside the body's 0.8. A width below
        // 0.56 would make this negative and swap the two sides.
        var side = width / 2f - 0.28f;
        // L parts go on the +x side. Each light is sunk 0.02 into the end face but is 0.06 deep,
        // so 0.01 of it stands out and can be seen.
        parts.Add(new("HeadLightL", new(side, y + 0.08f, front - 0.02f), new(0.34f, 0.14f, 0.06f), HeadLight, 0.04f));
        parts.Add(new("HeadLightR", new(-side, y + 0.08f, front - 0.02f), new(0.34f, 0.14f, 0.06f), HeadLight, 0.04f));
        parts.Add(new("TailLightL", new(side, y + 0.1f, back + 0.02f), new(0.3f, 0.12f, 0.06f), TailLight, 0.04f));
        parts.Add(new("TailLightR", new(-side, y + 0.1f, back + 0.02f), new(0.3f, 0.12f, 0.06f), TailLight, 0.04f));
        // The bumper overlaps the body by 0.03 and reaches 0.11 beyond it, so a car is 0.22 longer
        // overall than the length passed in.
        parts.Add(new("BumperFront", new(0, y - 0.2f, front + 0.04f), new(width * 0.98f, 0.16f, 0.14f), Bumper, 0.06f));
        parts.Add(new("BumperBack", new(0, y - 0.2f, back - 0.04f), new(width * 0.98f, 0.16f, 0.14f), Bumper, 0.06f));
    }
}
