using HopRod.Engine.Scenes;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Viewer;

/// <summary>Where the game opens the vehicle viewer from: the "Test track" row of the settings panel.</summary>
public static class ViewerEntry
{
    public const string RowLabel = "Test track";
    public const string RowNote = "Drive the cars and watch\ntheir suspension";

    public static KitButton AddTestTrackRow(SceneBuilder b, SettingsRows rows)
    {
        var runtime = b.Runtime;
        return rows.AddButtonRow(RowLabel, () => ViewerScene.Open(runtime), "Open", RowNote);
    }
}
