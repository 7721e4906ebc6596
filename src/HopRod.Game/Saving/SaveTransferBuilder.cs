using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Saving;

/// <summary>
/// The settings rows "Export save" and "Import save", and a card that tells in full what either did
/// (or why an import was refused). An import that passes its checks asks the player before it
/// replaces anything. The work is <see cref="SaveTransfer"/>'s, on the saving object.
/// </summary>
public static class SaveTransferBuilder
{
    public const string ExportLabel = "Export save";
    public const string ImportLabel = "Import save";

    /// <param name="firstLevelIndex">The scene index of the first level: an import whose stored level lies before it starts there.</param>
    public static SaveTransfer Build(SceneBuilder b, SceneObject canvas, SettingsRows rows, PersistableSO persister, int firstLevelIndex)
    {
        var confirm = Kit.ConfirmDialog(b, canvas, "ImportConfirm", ImportLabel, "Import", "Cancel", Palette.Garage);
        var transfer = persister.SceneObject.AddComponent<SaveTransfer>();
        transfer.persister = persister;
        transfer.firstLevelIndex = firstLevelIndex;
        var notice = BuildNotice(b, canvas);
        // The whole sentence, readable, on a card of its own in front of the settings.
        void Show(string text)
        {
            notice.Text.Text = text;
            notice.Modal.Show();
        }
        rows.AddButtonRow(ExportLabel, () => Show(transfer.Export()), "Export", "A file and a code with all progress");
        rows.AddButtonRow(ImportLabel, () =>
        {
            var answer = transfer.Prepare(out var import);
            if (import is null) Show(answer);
            else confirm.Ask(answer, () => Show(transfer.Apply(import)));
        }, "Import", "From a copied code or the file");
        rows.List.Layout();
        return transfer;
    }

    /// <summary>The card that tells what an export or an import did, or why an import was refused, in full; OK, its close button or Escape closes it.</summary>
    public static (ModalPanel Modal, TextLabel Text) BuildNotice(SceneBuilder b, SceneObject canvas)
    {
        var modal = Kit.Modal(b, canvas, NoticeName, new Vector2(860f, 620f), "YOUR SAVE");
        var card = modal.card.Root;
        var text = Kit.Label(b, card, "NoticeText", UiPlace.Span(Anchors.Left, Anchors.Right, Anchors.Centre, new Vector2(0f, 30f),
            new Vector2(-100f, 300f)), "", TypeScale.Body, Palette.Text);
        text.Wrap = true;
        var ok = Kit.LabelledButton(b, card, "NoticeOkButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(340f, 140f)),
            Palette.Buy, "OK", TypeScale.Name);
        ok.Button.OnClick.AddSceneAction(modal.Dismiss);
        return (modal, text);
    }

    public const string NoticeName = "SaveTransferNotice";
}
