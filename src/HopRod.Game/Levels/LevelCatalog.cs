using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Game.Stage;

namespace HopRod.Game.Levels;

/// <summary>
/// The levels of the build, in order: level n is build index n and has its own theme. A level's
/// goal, in jumps, is worth a set time of tapping at the car's cooldown when the level starts
/// (<see cref="GoalFor"/>): the time grows over the first levels and then stays, so that a level
/// lasts the same minutes of play at every stage of the game, however fast the jumps the run has
/// bought; the table's goals are the least a stage asks. The first level's goal is short, since it
/// starts only when the tutorial, which takes the first minutes, has ended. A new level is one
/// more line here.
/// </summary>
public static class LevelCatalog
{
    /// <summary>
    /// Called only by the theme initialisers, so each string is parsed once. An exception here
    /// would make the class unusable: the first access and each later one would get a
    /// TypeInitializationException.
    /// </summary>
    private static Color H(string hex) => Color.FromHex(hex);
    /// <summary>
    /// Carries no unit of its own: it fills both the single vector of a theme and the two vectors
    /// of a prop entry, so what x, y and z mean depends on the argument.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// In each prop entry of the catalogue the two floats, and the two vectors component by
    /// component, run from lower to higher or are equal: the trees pass 13 to 19, the lamps 9
    /// twice. Keep that order when editing. The arguments are positional and neighbouring colours
    /// share one type, so two swapped colours still compile.
    /// </summary>
    public static readonly LevelTheme Park = new("Sunny park",
        H("#4F9BE8"), H("#CFE8FF"), H("#6FA35C"), H("#C9C1B3"), H("#B8AFA0"), H("#4E5B68"),
        H("#FFF7EB"), 1.05f, H("#80859A"), V(50f, -30f, 0f), H("#FFFFFF"), 4, 0,
        new PropRing[]
        {
            new(PropKind.Tree, 10, 13f, 19f, V(1f, 4f, 1f), V(1.6f, 6.5f, 1.6f), H("#3F8F3A"), H("#6B4A2B"), 10f),
            new(PropKind.Lamp, 6, 9f, 9f, V(1f, 3.2f, 1f), V(1f, 3.2f, 1f), H("#3A3F4A"), H("#FFF3C4"), 35f),
        });

    /// <summary>
    /// The building entry omits the last number and takes whatever PropRing supplies for it, as
    /// does the first building entry of the neon city; a change to that value reaches both.
    /// </summary>
    public static readonly LevelTheme CityDusk = new("City at dusk",
        H("#2B2260"), H("#F59A6C"), H("#4B4A57"), H("#8E91A6"), H("#7B7E94"), H("#E3A45A"),
        H("#FFB27A"), 0.95f, H("#6D5F8C"), V(18f, 60f, 0f), H("#F7B9A4"), 3, 0,
        new PropRing[]
        {
            new(PropKind.Building, 16, 20f, 30f, V(5f, 8f, 5f), V(8f, 22f, 8f), H("#3A3556"), H("#FFD36E")),
            new(PropKind.Lamp, 8, 9.2f, 9.2f, V(1f, 3.6f, 1f), V(1f, 3.6f, 1f), H("#22212C"), H("#FFD36E"), 22f),
        });

    /// <summary>
    /// Both props are of a single tone, yet the colour is written twice because the last number
    /// follows it by position. Recolouring one means changing both strings.
    /// </summary>
    public static readonly LevelTheme Desert = new("Desert",
        H("#3C8DD9"), H("#FFE3A8"), H("#E3B36E"), H("#D9A05B"), H("#C98D49"), H("#8C5A2B"),
        H("#FFF0D0"), 1.2f, H("#A08060"), V(62f, 20f, 0f), H("#FFFFFF"), 1, 0,
        new PropRing[]
        {
            new(PropKind.Cactus, 9, 11f, 18f, V(1f, 2.5f, 1f), V(1f, 4.5f, 1f), H("#4E9A47"), H("#4E9A47"), 15f),
            new(PropKind.Rock, 8, 20f, 32f, V(6f, 2.5f, 5f), V(12f, 5f, 9f), H("#C47E45"), H("#C47E45"), 40f),
        });

    public static readonly LevelTheme Snow = new("Snowfield",
        H("#8FB8DE"), H("#EEF5FB"), H("#F4F8FC"), H("#B9D4EA"), H("#A5C4DD"), H("#5C7A99"),
        H("#E8F1FF"), 0.95f, H("#9FB2C8"), V(35f, -50f, 0f), H("#E4ECF5"), 5, 0,
        new PropRing[]
        {
            new(PropKind.Pine, 14, 12f, 22f, V(1.6f, 4f, 1.6f), V(2.4f, 7.5f, 2.4f), H("#2E5D4B"), H("#FFFFFF"), 5f),
            new(PropKind.Snowman, 3, 9.5f, 9.5f, V(1f, 2.2f, 1f), V(1f, 2.2f, 1f), H("#FFFFFF"), H("#FF7B2E"), 60f),
        });

    /// <summary>
    /// Of the two integers before the props, exactly one is above zero in each theme. Here it is
    /// the second, 70, as in the neon city (40) and the moon base (120).
    /// </summary>
    public static readonly LevelTheme NightTrack = new("Night race track",
        H("#050A1F"), H("#1B2450"), H("#1D1F24"), H("#3B3E46"), H("#E6E6E6"), H("#D7263D"),
        H("#C9D6FF"), 0.8f, H("#2F3552"), V(55f, 10f, 0f), H("#FFFFFF"), 0, 70,
        new PropRing[]
        {
            new(PropKind.Lamp, 10, 10f, 10f, V(1f, 5f, 1f), V(1f, 5f, 1f), H("#8A8F99"), H("#FFFFFF"), 0f),
            new(PropKind.TyreStack, 12, 8.2f, 8.6f, V(1f, 1.2f, 1f), V(1f, 1.8f, 1f), H("#141414"), H("#D7263D"), 15f),
            new(PropKind.Building, 6, 26f, 32f, V(10f, 5f, 4f), V(14f, 8f, 5f), H("#262A3B"), H("#FFE9A8"), 30f),
        });

    /// <summary>
    /// A prop entry carries one pair of colours, so red and blue containers need an entry each.
    /// Their float pairs overlap, 11 to 16 and 12 to 17.
    /// </summary>
    public static readonly LevelTheme Harbour = new("Harbour",
        H("#6C9AAE"), H("#F3E3C8"), H("#2F6E9E"), H("#9AA3AB"), H("#F2C14E"), H("#3D4750"),
        H("#FFFFFF"), 1.05f, H("#7D90A3"), V(45f, 120f, 0f), H("#FFFFFF"), 4, 0,
        new PropRing[]
        {
            new(PropKind.Container, 12, 11f, 16f, V(2.5f, 2.4f, 6f), V(2.5f, 2.4f, 6f), H("#D64933"), H("#8C2F22"), 0f),
            new(PropKind.Container, 8, 12f, 17f, V(2.5f, 2.4f, 6f), V(2.5f, 2.4f, 6f), H("#2E86AB"), H("#1D5670"), 20f),
            new(PropKind.Crane, 4, 22f, 26f, V(1.5f, 16f, 1.5f), V(1.5f, 20f, 1.5f), H("#F2A541"), H("#3D4750"), 45f),
        });

    public static readonly LevelTheme Forest = new("Deep forest",
        H("#7FB7A4"), H("#E3F2D9"), H("#3E6B34"), H("#8C7A5B"), H("#7A6A4E"), H("#4A3B28"),
        H("#F4FFD9"), 0.95f, H("#5F7A5A"), V(60f, -70f, 0f), H("#F2F7EE"), 2, 0,
        new PropRing[]
        {
            new(PropKind.Pine, 18, 11f, 20f, V(1.8f, 6f, 1.8f), V(2.8f, 10f, 2.8f), H("#1F4D2B"), H("#1F4D2B"), 0f),
            new(PropKind.Tree, 10, 12f, 24f, V(2f, 5f, 2f), V(2.6f, 8f, 2.6f), H("#4C8C3A"), H("#5B3B22"), 9f),
            new(PropKind.Rock, 5, 9f, 11f, V(1.5f, 0.8f, 1.2f), V(2.5f, 1.3f, 2f), H("#7D8073"), H("#7D8073"), 25f),
        });

    /// <summary>
    /// The two tree entries differ in size as well as first colour, but repeat the second colour,
    /// so a change to it belongs in both.
    /// </summary>
    public static readonly LevelTheme Autumn = new("Autumn lane",
        H("#86A8D8"), H("#FCE3C0"), H("#9C6B3A"), H("#D8C3A0"), H("#C7B08A"), H("#6B4426"),
        H("#FFE2B8"), 1.0f, H("#8F7A6A"), V(30f, 40f, 0f), H("#FFF2E2"), 3, 0,
        new PropRing[]
        {
            new(PropKind.Tree, 12, 12f, 20f, V(1.6f, 4.5f, 1.6f), V(2.4f, 7f, 2.4f), H("#E0702C"), H("#5B3B22"), 0f),
            new(PropKind.Tree, 8, 14f, 22f, V(1.6f, 4f, 1.6f), V(2.2f, 6f, 2.2f), H("#C8342B"), H("#5B3B22"), 20f),
            new(PropKind.Lamp, 5, 9.2f, 9.2f, V(1f, 3.2f, 1f), V(1f, 3.2f, 1f), H("#2E2A26"), H("#FFE39A"), 50f),
        });

    /// <summary>
    /// The accent colours are typed out again in the props: #20E3D6 stands in two places and
    /// #FF2E97 in three, to be changed together.
    /// </summary>
    public static readonly LevelTheme NeonCity = new("Neon city",
        H("#12002B"), H("#5B1A7A"), H("#18142A"), H("#2A2540"), H("#20E3D6"), H("#FF2E97"),
        H("#C77DFF"), 0.85f, H("#3A2C5C"), V(40f, -20f, 0f), H("#FFFFFF"), 0, 40,
        new PropRing[]
        {
            new(PropKind.Building, 14, 18f, 28f, V(5f, 10f, 5f), V(8f, 26f, 8f), H("#1C1833"), H("#20E3D6")),
            new(PropKind.Building, 8, 24f, 32f, V(6f, 12f, 6f), V(9f, 20f, 9f), H("#261A3D"), H("#FF2E97"), 20f),
            new(PropKind.Lamp, 8, 9.2f, 9.2f, V(1f, 3.8f, 1f), V(1f, 3.8f, 1f), H("#101018"), H("#FF2E97"), 22f),
        });

    /// <summary>
    /// The palms' two vectors differ only in y, 6 to 9; x and z stay at 1.
    /// </summary>
    public static readonly LevelTheme Beach = new("Beach at sunset",
        H("#6E5BB8"), H("#FFB38A"), H("#F2D29B"), H("#F7E3C1"), H("#E8CFA5"), H("#2FA4B5"),
        H("#FFC59A"), 1.0f, H("#9C7F8F"), V(12f, 80f, 0f), H("#FFD2C2"), 3, 0,
        new PropRing[]
        {
            new(PropKind.Palm, 10, 11f, 18f, V(1f, 6f, 1f), V(1f, 9f, 1f), H("#3FA34D"), H("#8A6038"), 12f),
            new(PropKind.Rock, 6, 20f, 30f, V(4f, 1.5f, 4f), V(8f, 3f, 6f), H("#D9B57A"), H("#D9B57A"), 30f),
        });

    public static readonly LevelTheme Moon = new("Moon base",
        H("#000004"), H("#101626"), H("#8D8F94"), H("#C0C4CC"), H("#5BC0EB"), H("#3A3F4A"),
        H("#FFFFFF"), 1.15f, H("#3A3E48"), V(30f, 70f, 0f), H("#FFFFFF"), 0, 120,
        new PropRing[]
        {
            new(PropKind.Rock, 12, 12f, 26f, V(2f, 1f, 2f), V(7f, 3f, 6f), H("#6F7278"), H("#6F7278"), 0f),
            new(PropKind.Container, 4, 11f, 12f, V(3f, 2.6f, 5f), V(3f, 2.6f, 5f), H("#E8E8EE"), H("#5BC0EB"), 40f),
            new(PropKind.Lamp, 4, 9.4f, 9.4f, V(1f, 4f, 1f), V(1f, 4f, 1f), H("#5A5E68"), H("#5BC0EB"), 80f),
        });

    /// <summary>
    /// A further theme can follow here, above the list, but belongs to no level until an entry,
    /// numbered 13, names it.
    /// </summary>
    public static readonly LevelTheme Canyon = new("Red canyon",
        H("#7A4F9A"), H("#F6B27A"), H("#B5562E"), H("#D98B5F"), H("#C4744A"), H("#6E2E16"),
        H("#FFE0C0"), 1.15f, H("#9A6A58"), V(55f, -40f, 0f), H("#FFFFFF"), 2, 0,
        new PropRing[]
        {
            new(PropKind.Rock, 10, 18f, 28f, V(6f, 8f, 6f), V(10f, 18f, 9f), H("#A4432A"), H("#A4432A"), 0f),
            new(PropKind.Cactus, 5, 10f, 13f, V(1f, 2.5f, 1f), V(1f, 3.5f, 1f), H("#5E8C3A"), H("#5E8C3A"), 20f),
        });

    /// <summary>Seconds of tapping that the second level's goal is worth.</summary>
    public const float SecondLevelSeconds = 420f;

    /// <summary>Seconds of tapping that each further level adds to its goal, up to <see cref="LongestLevelSeconds"/>.</summary>
    public const float SecondsAddedPerLevel = 60f;

    /// <summary>Seconds of tapping that a level's goal is worth at most: every level from the fifth on.</summary>
    public const float LongestLevelSeconds = 600f;

    /// <summary>
    /// Seconds of tapping at the cooldown that level <paramref name="level"/> is worth: 0 for the
    /// first (the tutorial's level keeps its table goal), 7 minutes for the second, a minute more
    /// for each level after it, 10 minutes from the fifth level on. New cars come every few
    /// minutes early on; a level is the longer step, and a level card every 7 to 10 minutes
    /// leaves room for the ad and offline cards within about 20 cards an hour, for a player who
    /// plays in 10-minute visits too.
    /// </summary>
    public static float TappingSeconds(int level) =>
        level <= 1 ? 0f : MathF.Min(LongestLevelSeconds, SecondLevelSeconds + SecondsAddedPerLevel * (level - 2));

    /// <summary>
    /// The goal of level <paramref name="level"/> played on a stage whose own goal is
    /// <paramref name="stageGoal"/>, with the car's jump cooldown at <paramref name="cooldown"/>
    /// seconds: the jumps that a player tapping at every end of the cooldown makes in
    /// <see cref="TappingSeconds"/>, and never fewer than the table asks (the stage's own up to the
    /// last level of the catalogue, the last level's past it, where the stages are drawn at random).
    /// A cooldown that is not a positive number (no game state to read) leaves the table's goal.
    /// Jump speed bought during the level brings its end nearer; a player who leaves the car to
    /// jump by itself takes longer, at the idle pace.
    /// </summary>
    public static int GoalFor(int level, int stageGoal, float cooldown)
    {
        var table = level > Levels.Count ? Levels[^1].JumpGoal : stageGoal;
        var seconds = TappingSeconds(level);
        if (!(cooldown > 0f) || seconds <= 0f) return table;
        var paced = Math.Ceiling(seconds / cooldown);
        return paced >= int.MaxValue ? int.MaxValue : Math.Max(table, (int)paced);
    }

    /// <summary>The levels in build order: element i is level i + 1 at build index i + 1.</summary>
    public static IReadOnlyList<LevelDescription> Levels { get; } = new LevelDescription[]
    {
        new(1, Park, 40),
        new(2, CityDusk, 250),
        new(3, Desert, 320),
        new(4, Snow, 400),
        new(5, NightTrack, 450),
        new(6, Harbour, 500),
        new(7, Forest, 550),
        new(8, Autumn, 600),
        new(9, NeonCity, 600),
        new(10, Beach, 600),
        new(11, Moon, 600),
        new(12, Canyon, 600),
    };
}
