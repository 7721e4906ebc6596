using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>The autobuyers, each with its own toggle.</summary>
public enum Autobuyer
{
    Upgrades,
    NextCar,
    Prestige,
}

/// <summary>When the prestige autobuyer trades the run.</summary>
public enum ResetRule
{
    /// <summary>Once the run pays at least <see cref="AutomationDataSO.resetStars"/> stars.</summary>
    AtStars,
    /// <summary>Once the run has lasted <see cref="AutomationDataSO.resetMinutes"/> minutes (and pays a star).</summary>
    AfterMinutes,
}

/// <summary>
/// The automation's record: the master switch, each autobuyer's own switch and the prestige
/// autobuyer's rule. Saved after the other progress files, kept by every new run; an older save
/// without its file loads with everything off. An autobuyer works only while it is unlocked
/// (<see cref="IsUnlocked"/>), its switch is on and the master switch is on.
/// </summary>
public sealed partial class AutomationDataSO : DataAsset
{
    /// <summary>The prestige from which each autobuyer is unlocked without the tree: the third, the sixth, the tenth.</summary>
    public static int UnlockPrestiges(Autobuyer which) => which switch
    {
        Autobuyer.Upgrades => 3,
        Autobuyer.NextCar => 6,
        _ => 10,
    };

    /// <summary>The tree's effect that unlocks <paramref name="which"/> early.</summary>
    public static StarEffect UnlockEffect(Autobuyer which) => which switch
    {
        Autobuyer.Upgrades => StarEffect.UpgradeAutobuyer,
        Autobuyer.NextCar => StarEffect.CarAutobuyer,
        _ => StarEffect.ResetAutobuyer,
    };

    public const long MinResetStars = 1, MaxResetStars = 1_000_000;
    public const double MinResetMinutes = 1, MaxResetMinutes = 24 * 60;

    public bool master = true;
    public bool upgrades;
    public bool nextCar;
    public bool prestige;
    public ResetRule resetRule = ResetRule.AfterMinutes;
    public long resetStars = 10;
    public double resetMinutes = 10;

    public static bool IsUnlocked(Autobuyer which, PrestigeDataSO prestigeData, StarTreeDataSO tree) =>
        prestigeData.prestiges >= UnlockPrestiges(which) || tree.Unlocks(UnlockEffect(which));

    /// <summary>Whether any autobuyer is unlocked: the automation card and the HUD's pill show from then on.</summary>
    public static bool AnyUnlocked(PrestigeDataSO prestigeData, StarTreeDataSO tree) =>
        IsUnlocked(Autobuyer.Upgrades, prestigeData, tree) || IsUnlocked(Autobuyer.NextCar, prestigeData, tree) || IsUnlocked(Autobuyer.Prestige, prestigeData, tree);

    public bool IsOn(Autobuyer which) => which switch
    {
        Autobuyer.Upgrades => upgrades,
        Autobuyer.NextCar => nextCar,
        _ => prestige,
    };

    public void Set(Autobuyer which, bool on)
    {
        switch (which)
        {
            case Autobuyer.Upgrades: upgrades = on; break;
            case Autobuyer.NextCar: nextCar = on; break;
            default: prestige = on; break;
        }
    }

    /// <summary>Whether <paramref name="which"/> works now: unlocked, its switch on and the master switch on.</summary>
    public bool Works(Autobuyer which, PrestigeDataSO prestigeData, StarTreeDataSO tree) =>
        master && IsOn(which) && IsUnlocked(which, prestigeData, tree);

    /// <summary>Whether any autobuyer works now (the HUD pill reads "AUTO on").</summary>
    public bool AnyWorks(PrestigeDataSO prestigeData, StarTreeDataSO tree) =>
        Works(Autobuyer.Upgrades, prestigeData, tree) || Works(Autobuyer.NextCar, prestigeData, tree) || Works(Autobuyer.Prestige, prestigeData, tree);

    /// <summary>Whether the prestige rule is met by a run paying <paramref name="starsNow"/> after <paramref name="runSeconds"/> of play.</summary>
    public bool ResetDue(long starsNow, double runSeconds) => starsNow >= 1 && (resetRule == ResetRule.AtStars
        ? starsNow >= resetStars
        : runSeconds >= resetMinutes * 60.0);
}
