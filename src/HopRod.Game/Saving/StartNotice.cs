using System.Globalization;
using HopRod.Engine.Hosting;
using HopRod.Game.Core;

namespace HopRod.Game.Saving;

/// <summary>
/// What the start of a run found wrong with the player's files and did about it (a save set aside,
/// an earlier save restored, the settings started afresh, something in the way of a file moved),
/// gathered while the files load and shown to the player once, as one short message, by the first
/// level interface that asks (<see cref="Take"/>). The log has the details; this is the player's summary.
/// </summary>
public sealed class StartNotice
{
    private int damagedSaves;
    private int missingSaves;
    private DateTime? restoredFrom;
    private bool nothingRestored;
    private bool settingsSetAside;
    private readonly List<string> movedAside = new();
    private readonly List<string> usedInstead = new();
    private readonly List<string> later = new();

    public static StartNotice Of(Runtime runtime) => RunningGame.Of(runtime).Part(static _ => new StartNotice());

    /// <summary>A save file was set aside (or found unreadable and left).</summary>
    internal void DamagedSave() => damagedSaves++;

    /// <summary>A save file was missing while the rest of its save was there.</summary>
    internal void MissingSave() => missingSaves++;

    /// <summary>An earlier save, written at <paramref name="savedAt"/> (local time), was restored whole.</summary>
    internal void Restored(DateTime savedAt) => restoredFrom = savedAt;

    /// <summary>No earlier save could be read whole.</summary>
    internal void NothingRestored() => nothingRestored = true;

    /// <summary>The settings file could not be read and was set aside (told once a run, however many scenes report it).</summary>
    public void SettingsSetAside()
    {
        if (settingsKnown) return;
        settingsKnown = settingsSetAside = true;
    }

    private bool settingsKnown;

    /// <summary>Something not the game's stood where one of its names belongs and was moved aside.</summary>
    internal void MovedAside(string what) => movedAside.Add(what);

    /// <summary>Something not the game's that cannot be moved stands at one of its names; the save uses <paramref name="instead"/>.</summary>
    internal void UsedInstead(string what, string instead) => usedInstead.Add($"{what} is in the way of the save and cannot be moved; the game saves in {instead} instead.");

    /// <summary>A line found after the files loaded (the offline clock's, measured at the first scene), told like the others.</summary>
    internal void Tell(string line) => later.Add(line);

    /// <summary>True when there is something to tell that has not been told yet.</summary>
    public bool Pending => damagedSaves + missingSaves > 0 || settingsSetAside || movedAside.Count > 0 || usedInstead.Count > 0 || later.Count > 0;

    /// <summary>The message of what has not been told yet, once: null when there is nothing (more) to tell.</summary>
    public string? Take(DateTime now)
    {
        if (!Pending) return null;
        var lines = new List<string>(3);
        if (damagedSaves + missingSaves > 0)
        {
            var what = damagedSaves == 0 ? (missingSaves == 1 ? "A save file was missing" : "Save files were missing")
                : damagedSaves == 1 && missingSaves == 0 ? "A damaged save was set aside"
                : "Damaged save files were set aside" + (missingSaves > 0 ? " and missing ones found" : "");
            lines.Add(restoredFrom is { } at ? $"{what}; your progress from {When(at, now)} was restored."
                : nothingRestored ? $"{what}; no earlier save could be read, so that progress starts anew."
                : $"{what}.");
        }
        if (movedAside.Count > 0) lines.Add($"{string.Join(", ", movedAside)} stood in the way of the save and was moved aside.");
        lines.AddRange(usedInstead);
        if (settingsSetAside) lines.Add("The settings file could not be read; it was set aside and the settings start afresh.");
        lines.AddRange(later);
        damagedSaves = missingSaves = 0;
        restoredFrom = null;
        nothingRestored = settingsSetAside = false;
        movedAside.Clear();
        usedInstead.Clear();
        later.Clear();
        return string.Join("\n", lines);
    }

    /// <summary>"14:32" today, "24 Dec 14:32" another day of the year, with the year otherwise.</summary>
    internal static string When(DateTime at, DateTime now)
    {
        var c = CultureInfo.InvariantCulture;
        if (at.Date == now.Date) return at.ToString("HH:mm", c);
        return at.ToString(at.Year == now.Year ? "d MMM HH:mm" : "d MMM yyyy HH:mm", c);
    }
}
