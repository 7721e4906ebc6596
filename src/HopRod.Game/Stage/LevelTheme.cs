using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Game.Stage;

/// <summary>The shapes a stage theme places around the stage; each is a few primitives built by the stage builder.</summary>
public enum PropKind
{
    /// <summary>A tower block with lit window bands; size = width, height, depth.</summary>
    Building,
    /// <summary>A street lamp: a post and a glowing bulb (the accent colour); size.Y = height.</summary>
    Lamp,
    /// <summary>A round-crowned tree; size.Y = height.</summary>
    Tree,
    /// <summary>A conifer of stacked, narrowing crowns, with an optional snow cap (the accent colour); size.Y = height.</summary>
    Pine,
    /// <summary>A palm: a tall trunk under a flat crown; size.Y = height.</summary>
    Palm,
    /// <summary>A cactus with two arms; size.Y = height.</summary>
    Cactus,
    /// <summary>A flattened boulder or dune; size = its extent.</summary>
    Rock,
    /// <summary>A shipping container with a darker band (the accent colour); size = width, height, depth.</summary>
    Container,
    /// <summary>A harbour crane: a tower and a jib; size.Y = height.</summary>
    Crane,
    /// <summary>A stack of tyres; size.Y = height.</summary>
    TyreStack,
    /// <summary>A snowman of three balls; size.Y = height.</summary>
    Snowman,
}

/// <summary>
/// A ring of one kind of prop around the stage: <see cref="Count"/> of them spread evenly round the
/// circle at a radius between <see cref="MinRadius"/> and <see cref="MaxRadius"/>, starting at
/// <see cref="StartAngle"/> degrees, each size between <see cref="MinSize"/> and <see cref="MaxSize"/>
/// (spread by position, so the same theme always looks the same).
/// </summary>
public sealed record PropRing(
    PropKind Kind,
    int Count,
    float MinRadius,
    float MaxRadius,
    Vector3 MinSize,
    Vector3 MaxSize,
    Color Color,
    Color Accent,
    float StartAngle = 0f);

/// <summary>
/// The look of one level's world: the sky gradient, the ground, the stage's surface, ring and rim,
/// the sun's light and the ambient, the clouds (or stars at night) and the props around the stage.
/// </summary>
public sealed record LevelTheme(
    string Name,
    Color SkyTop,
    Color SkyBottom,
    Color Ground,
    Color StageTop,
    Color StageRing,
    Color StageRim,
    Color LightColor,
    float LightIntensity,
    Color Ambient,
    Vector3 SunAngles,
    Color CloudColor,
    int CloudCount,
    int StarCount,
    IReadOnlyList<PropRing> Props);

/// <summary>One level of the build: its number (= its build index), its theme and its goal in jumps.</summary>
public sealed record LevelDescription(int Number, LevelTheme Theme, int JumpGoal);
