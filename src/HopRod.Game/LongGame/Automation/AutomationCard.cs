using System.Collections.Immutable;
using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Automation;

/// <summary>
/// The automation card: the master switch (key O too), each autobuyer's own switch with what it does
/// or, while locked, what unlocks it, and the prestige autobuyer's rule (at a star count or after a
/// run length, stepped by - and +). Texts are rebuilt when it opens and after each change.
/// </summary>
public sealed class AutomationCard : Component
{
    /// <summary>The star counts and run lengths (minutes) the rule steps through.</summary>
    public static readonly ImmutableArray<long> StarSteps = [1, 2, 3, 5, 10, 15, 20, 30, 50, 75, 100, 150, 200, 300, 500, 1000, 2000, 5000, 10000];
    public static readonly ImmutableArray<double> MinuteSteps = [1, 2, 3, 5, 7, 10, 15, 20, 30, 45, 60, 90, 120, 180, 240, 360, 480, 720, 1440];

    public ModalPanel modal = null!;
    public AutomationDataSO data = null!;
    public PrestigeDataSO prestige = null!;
    public StarTreeDataSO tree = null!;
    public Toggle masterToggle = null!;
    /// <summary>The switches and their notes, in the order of <see cref="Autobuyer"/>.</summary>
    public Toggle[] toggles = [];
    public TextLabel[] notes = [];
    public TextLabel ruleText = null!;
    public TextLabel ruleButtonCaption = null!;

    /// <summary>Raised after any change the card made.</summary>
    public event Action? Changed;

    public void Open() => modal.Show();

    /// <summary>The card shows the figures of now whenever it comes up, however it was opened.</summary>
    protected override void OnEnable() => Refresh();

    public void SetMaster(bool on)
    {
        data.master = on;
        Runtime.Log.Info("automation: " + (on ? "on" : "off"));
        AfterChange();
    }

    public void SetAutobuyer(Autobuyer which, bool on)
    {
        if (on && !AutomationDataSO.IsUnlocked(which, prestige, tree)) { Refresh(); return; }
        data.Set(which, on);
        AfterChange();
    }

    /// <summary>The rule button: switches between the star count and the run length.</summary>
    public void SwitchRule()
    {
        data.resetRule = data.resetRule == ResetRule.AtStars ? ResetRule.AfterMinutes : ResetRule.AtStars;
        AfterChange();
    }

    /// <summary>- and +: the next smaller or larger step of the rule's value.</summary>
    public void Step(int direction)
    {
        if (data.resetRule == ResetRule.AtStars) data.resetStars = StepOf(StarSteps, data.resetStars, direction);
        else data.resetMinutes = StepOf(MinuteSteps, data.resetMinutes, direction);
        AfterChange();
    }

    /// <summary>The first step past <paramref name="value"/> in <paramref name="direction"/>, held at the ends.</summary>
    public static T StepOf<T>(ImmutableArray<T> steps, T value, int direction) where T : IComparable<T>
    {
        if (direction > 0)
        {
            foreach (var s in steps)
                if (s.CompareTo(value) > 0) return s;
            return steps[^1];
        }
        for (var i = steps.Length - 1; i >= 0; i--)
            if (steps[i].CompareTo(value) < 0) return steps[i];
        return steps[0];
    }

    private void AfterChange()
    {
        Refresh();
        Changed?.Invoke();
    }

    public void Refresh()
    {
        masterToggle.SetIsOnWithoutNotify(data.master);
        for (var i = 0; i < toggles.Length; i++)
        {
            var which = (Autobuyer)i;
            var unlocked = AutomationDataSO.IsUnlocked(which, prestige, tree);
            toggles[i].Interactable = unlocked;
            toggles[i].SetIsOnWithoutNotify(unlocked && data.IsOn(which));
            notes[i].Text = unlocked ? WhatItDoes(which) : UnlockText(which);
        }
        ruleButtonCaption.Text = data.resetRule == ResetRule.AtStars ? "AT STARS" : "AFTER TIME";
        ruleText.Text = data.resetRule == ResetRule.AtStars
            ? $"Prestige once the run pays {data.resetStars} {(data.resetStars == 1 ? "star" : "stars")}"
            : "Prestige once the run has lasted " + Minutes(data.resetMinutes);
    }

    private static string WhatItDoes(Autobuyer which) => which switch
    {
        Autobuyer.Upgrades => "buys the upgrade that pays back soonest, or saves for the car",
        Autobuyer.NextCar => "buys the next car once the money covers it",
        _ => "trades the run by the rule below, without asking",
    };

    /// <summary>"locked: the 3rd prestige or Pit crew in the tree".</summary>
    public static string UnlockText(Autobuyer which)
    {
        var effect = AutomationDataSO.UnlockEffect(which);
        string? node = null;
        foreach (var n in StarTreeCatalog.All)
            if (n.Effect == effect) { node = n.Title; break; }
        var at = AutomationDataSO.UnlockPrestiges(which);
        return $"locked: the {Ordinal(at)} prestige" + (node is null ? "" : $" or {node} in the tree") + " unlocks it";
    }

    private static string Ordinal(int n) => n + (n % 100 is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });

    private static string Minutes(double minutes) => minutes >= 60 && minutes % 60 == 0
        ? (minutes / 60).ToString("0", CultureInfo.CurrentCulture) + " h"
        : minutes.ToString("0", CultureInfo.CurrentCulture) + " min";
}
