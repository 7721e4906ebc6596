using HopRod.Engine.Hosting;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Offline;
using HopRod.Game.Scenes;

namespace HopRod.Bench;

/// <summary>
/// How many frames of a level change what is drawn (<see cref="FrameSignature"/>), untouched and
/// with a tap every 0.2 s, over two minutes of game time at 60 frames per second headless: the
/// share of frames a window that draws only on change still draws, and the longest run of frames
/// in which nothing changed.
/// </summary>
public sealed class ChangedFramesBench : IBenchmark
{
    public string Name => "changed-frames";
    public string Description => "share of level frames that change what is drawn, untouched and tapped (headless)";

    public void Run(string[] args)
    {
        var seconds = ChildWindow.IntOption(args, "--seconds", 120);
        foreach (var tapped in new[] { false, true })
        {
            var host = new HeadlessHost(new RuntimeOptions
            {
                Scenes = GameScenes.All, LogToConsole = false, DataFolder = Directory.CreateTempSubdirectory("hoprod-bench-changed-").FullName,
            }, 540, 960);
            host.Runtime.Services.Settings.SetString(StoredKeys.LastLogin, OfflineClock.LegacyText(host.Runtime.Services.WallClock.Now));
            HopRod.Game.About.WhatsNew.NoteSeen(host.Runtime.Services.Settings);
            GameStart.LoadAssets(host.Runtime);
            host.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData).isTutorialLevel = false;
            host.LoadScene(GameScenes.FirstLevelIndex);
            host.StepFrames(120);
            var tapArea = FindTapArea(host);
            var signature = new FrameSignature();
            var last = signature.Compute(host.Runtime);
            int frames = seconds * 60, changed = 0, run = 0, longest = 0;
            for (var i = 0; i < frames; i++)
            {
                if (tapped && i % 12 == 0) tapArea.TapTap();
                host.StepFrame();
                var now = signature.Compute(host.Runtime);
                if (now != last) { changed++; run = 0; }
                else longest = Math.Max(longest, ++run);
                last = now;
            }
            Console.WriteLine($"{(tapped ? "tapped every 0.2 s" : "untouched"),-20} frames that change the image {changed,6} of {frames} ({changed * 100.0 / frames:F1} %), longest still run {longest} frames");
        }
    }

    private static HopRod.Game.Levels.ButtonsClicksOfMainCanvas FindTapArea(HeadlessHost host)
    {
        var objects = host.Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<HopRod.Game.Levels.ButtonsClicksOfMainCanvas>() is { } tap) return tap;
        throw new InvalidOperationException("The level scene has no tap area.");
    }
}
