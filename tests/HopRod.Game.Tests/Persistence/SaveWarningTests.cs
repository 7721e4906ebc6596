using HopRod.Engine.Hosting;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// A data folder that cannot be written: the level plays on, the player sees "Progress cannot be
/// saved: …" for as long as it lasts, the log says so once rather than at every save moment, and
/// once the folder can be written again the next save goes through and the warning goes away.
/// </summary>
public sealed class SaveWarningTests : GameTest
{
    [Fact]
    public void A_folder_that_cannot_be_written_shows_the_warning_logs_once_and_clears_when_saving_works_again()
    {
        var root = Directory.CreateTempSubdirectory("hoprod-nowrite-").FullName;
        try
        {
            var blocker = Path.Combine(root, "in-the-way");
            File.WriteAllText(blocker, "a file where the data folder's parent should be");
            var folder = Path.Combine(blocker, "data");
            var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = folder, Scenes = GameScenes.All }, 540, 960);
            host.Runtime.Assets = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
            host.LoadScene(GameScenes.FirstLevelIndex);
            host.StepFrames(2);
            var band = host.Runtime.Scenes.Find("SaveWarning")!;
            Assert.False(band.ActiveSelf);

            for (var i = 0; i < 3; i++)
            {
                host.Runtime.Focus(false);
                host.Runtime.Focus(true);
                host.StepFrame();
            }

            Assert.True(band.ActiveSelf);
            var text = host.Runtime.Scenes.Find("SaveWarningText")!.GetComponent<TextLabel>()!.Text;
            Assert.StartsWith(SaveStatus.WarningPrefix, text);
            Assert.Contains(folder, text);
            Assert.Single(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(SaveStatus.WarningPrefix, StringComparison.Ordinal));

            File.Delete(blocker); // the disk can take the files again
            host.Runtime.Focus(false);
            host.StepFrame();

            Assert.False(band.ActiveSelf);
            Assert.True(host.Runtime.Log.Contains("Saving works again"));
            Assert.True(File.Exists(Path.Combine(folder, "Game_1.pso")));
            host.Runtime.Quit();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
