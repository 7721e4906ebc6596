using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Offline;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Bench;

/// <summary>
/// A data folder as a player past the tutorial leaves it a moment before a window benchmark starts:
/// the game-state save without the tutorial and with ads on, and the time of leaving, so the level
/// opens as it plays day to day (no tutorial finger, no offline offer over it). Also a command, so a
/// folder can be made by hand for screenshots: returning-player DIR.
/// </summary>
public sealed class ReturningPlayer : IBenchmark
{
    public string Name => "returning-player";
    public string Description => "writes a returning player's data folder into DIR (for window benchmarks and screenshots)";

    public void Run(string[] args)
    {
        if (args.Length == 0) { Console.WriteLine("returning-player DIR"); return; }
        Write(args[0]);
        Console.WriteLine($"a returning player's data folder in {args[0]}");
    }

    /// <summary>Writes the folder; <paramref name="antialiased"/> stores the player's antialiasing switch (null: never set, the window chooses).</summary>
    public static void Write(string folder, bool? antialiased = null)
    {
        Directory.CreateDirectory(folder);
        const string gameData = """{ "upGradeData": "UpGradeData", "designerData": "DesignerData", "jumpSpeed": 1, "cantJumpTime": 0.75, "currentJumpStyle": 0, "incomeFactor": 1, "offlineProgressPerMinute": 10, "isHapticActive": true, "isTutorialLevel": false, "isAdsOpened": true, "isPassiveIncomeEarning": false }""";
        File.WriteAllBytes(Path.Combine(folder, "Game_0.pso"), NrbfStringWriter.Encode(gameData));
        var settings = new Settings(new DataFolder(folder), new Log());
        settings.SetString(StoredKeys.LastLogin, OfflineClock.LegacyText(DateTime.Now));
        HopRod.Game.About.WhatsNew.NoteSeen(settings);
        if (antialiased is { } on) settings.SetInt(HopRod.Engine.Hosting.WindowSettings.AntialiasingKey, on ? 1 : 0);
        if (!settings.Save()) throw new IOException($"could not write the settings in {folder}");
    }
}
