using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Offline;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// A data folder as a player leaves it: save files written as the game writes them (one per asset,
/// its JSON as one text object) and the settings file with the time the game was last left.
/// </summary>
internal static class SavedPlayer
{
    /// <summary>The game-state save of a player past the tutorial, ads as <paramref name="adsOpened"/> says.</summary>
    public static string GameDataPastTutorial(bool adsOpened) =>
        $$"""{ "upGradeData": "UpGradeData", "designerData": "DesignerData", "jumpSpeed": 1, "cantJumpTime": 0.75, "currentJumpStyle": 0, "incomeFactor": 1, "offlineProgressPerMinute": 10, "isHapticActive": true, "isTutorialLevel": false, "isAdsOpened": {{(adsOpened ? "true" : "false")}}, "isPassiveIncomeEarning": false }""";

    /// <summary>
    /// Writes one save file, and any other of the first five (a save of a build before the
    /// statistics, whole) the folder lacks with the asset's new-game values, so the folder holds a
    /// whole save: a save file missing beside the others is damage the game reports on the screen.
    /// </summary>
    public static void WriteSave(string folder, int position, string json)
    {
        File.WriteAllBytes(Path.Combine(folder, $"Game_{position}.pso"), NrbfStringWriter.Encode(json));
        for (var i = 0; i < SaveBuilder.OlderFileCounts[0]; i++)
        {
            var file = Path.Combine(folder, $"Game_{i}.pso");
            if (File.Exists(file)) continue;
            var starting = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", SaveBuilder.PersistedAssets[i] + ".json"));
            File.WriteAllBytes(file, NrbfStringWriter.Encode(starting));
        }
    }

    /// <summary>Stores this version's "What's new" card as seen and nothing else (a player who never left the game before).</summary>
    public static void OfThisVersion(string folder)
    {
        var settings = new Settings(new DataFolder(folder), new Log());
        HopRod.Game.About.WhatsNew.NoteSeen(settings);
        if (!settings.Save()) throw new IOException($"could not write the settings in {folder}");
    }

    /// <summary>Stores "left a moment ago", so the level opens with no offline offer over it.</summary>
    public static void LeftJustNow(string folder)
    {
        var settings = new Settings(new DataFolder(folder), new Log());
        settings.SetString(StoredKeys.LastLogin, OfflineClock.LegacyText(DateTime.Now));
        HopRod.Game.About.WhatsNew.NoteSeen(settings);
        if (!settings.Save()) throw new IOException($"could not write the settings in {folder}");
    }
}
