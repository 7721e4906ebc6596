using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Data.Saving;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>
/// The settings rows "Export save" and "Import save", and a row under them that shows what the last
/// of the two did (hidden until then). An import that passes its checks asks the player before it
/// replaces anything. The work is <see cref="SaveTransfer"/>'s, on the saving object.
/// </summary>
public static class SaveTransferBuilder
{
    public const string ExportLabel = "Export save";
    public const string ImportLabel = "Import save";

    public static SaveTransfer Build(SceneBuilder b, SceneObject canvas, SettingsRows rows, PersistableSO persister)
    {
        var confirm = Kit.ConfirmDialog(b, canvas, "ImportConfirm", ImportLabel, "Import", "Cancel", Palette.Garage);
        var transfer = persister.SceneObject.AddComponent<SaveTransfer>();
        transfer.persister = persister;
        TextLabel? message = null;
        SceneObject? messageRow = null;
        void Show(string text)
        {
            message!.Text = text;
            messageRow!.SetActive(true);
            rows.List.Layout();
        }
        rows.AddButtonRow(ExportLabel, () => Show(transfer.Export()), "Export", "A file and a code with all progress");
        rows.AddButtonRow(ImportLabel, () =>
        {
            var answer = transfer.Prepare(out var import);
            if (import is null) Show(answer);
            else confirm.Ask(answer, () => Show(transfer.Apply(import)));
        }, "Import", "From a copied code or the file");
        messageRow = rows.AddRow("SaveTransferMessage", SettingsRows.ShortRowHeight);
        message = Kit.Label(b, messageRow, "SaveTransferMessageText",
            UiPlace.Span(Anchors.Left, Anchors.Right, Anchors.Centre, Vector2.Zero, new Vector2(-60f, SettingsRows.ShortRowHeight - 20f)),
            "", TypeScale.Note, Palette.Text);
        messageRow.SetActive(false);
        rows.List.Layout();
        return transfer;
    }
}
