using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

public static partial class Kit
{
    /// <summary>
    /// A panel card: a rounded dark back that takes the clicks on it (so none reaches the stage),
    /// a header band with the title, and the close button in the header's right end. The close
    /// button is left unwired: <see cref="Window"/> and <see cref="Modal"/> wire it.
    /// </summary>
    public static KitCard Card(SceneBuilder b, SceneObject parent, string name, UiPlace place, string title, bool active = true)
    {
        var rect = UiBuilder.Rect(b, parent, name, place, active);
        var o = rect.SceneObject;
        var back = o.AddFill(Palette.PanelBack, Metrics.PanelRadius, catchesPointer: true);
        // Every card stays whole inside the window, whatever the window's shape.
        o.AddComponent<FitToCanvas>();
        var header = UiBuilder.Rect(b, o, "Header", UiPlace.Span(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero,
            new Vector2(0f, Metrics.HeaderHeight))).SceneObject;
        header.AddFill(Palette.PanelHeader, Metrics.PanelRadius);
        // Square off the header's lower corners where it meets the body.
        UiBuilder.Rect(b, header, "HeaderBase", UiPlace.Span(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, Vector2.Zero,
            new Vector2(0f, Metrics.PanelRadius + 4f))).SceneObject.AddFill(Palette.PanelHeader);
        var titleLabel = Label(b, header, "Title", UiPlace.Span(Anchors.Left, Anchors.Right, Anchors.Centre, new Vector2(0f, 4f),
            new Vector2(-2f * Metrics.TitleMargin, 110f)), title, TypeScale.Title, Palette.Text, bold: true);
        var close = CloseButton(b, o);
        return new KitCard(o, back, titleLabel, close);
    }

    /// <summary>
    /// One of the shell's pop-up panels: a <see cref="Card"/> built hidden that grows in when shown
    /// (over the shell's dimming panel) and whose close button shrinks it away again.
    /// </summary>
    public static KitCard Window(SceneBuilder b, SceneObject parent, string name, UiPlace place, string title)
    {
        var card = Card(b, parent, name, place, title, active: false);
        var anim = card.Root.AddComponent<PopUpAnimUI>();
        card.Close.OnClick.AddSceneAction(anim.PopInScale);
        return card;
    }

    /// <summary>
    /// A modal card of <paramref name="size"/> in the middle of a dimming panel of its own that
    /// covers <paramref name="parent"/> and keeps every click from what lies under it. Built hidden;
    /// <see cref="ModalPanel.Show"/> opens it over everything else on the canvas, and the close
    /// button or Escape dismisses it. It leaves the shell's own panels and dimming as they are, so
    /// it can open over an open panel.
    /// </summary>
    public static ModalPanel Modal(SceneBuilder b, SceneObject parent, string name, Vector2 size, string title)
    {
        var dimmer = UiBuilder.Rect(b, parent, name, UiPlace.Stretch(), active: false).SceneObject;
        dimmer.AddFill(Palette.Dim, catchesPointer: true);
        var card = Card(b, dimmer, "Card", UiPlace.At(Anchors.Centre, Vector2.Zero, size), title);
        var modal = dimmer.AddComponent<ModalPanel>();
        modal.card = card;
        card.Close.OnClick.AddSceneAction(modal.Dismiss);
        return modal;
    }

    /// <summary>
    /// A confirmation dialog: a modal card with a title, a message and two choices, the safe one
    /// (<paramref name="cancelText"/>) on the left. <see cref="ConfirmDialog.Ask"/> opens it with
    /// the question of the moment and what each answer does.
    /// </summary>
    public static ConfirmDialog ConfirmDialog(SceneBuilder b, SceneObject parent, string name, string title,
        string confirmText = "Yes", string cancelText = "Cancel", Color? confirmFace = null)
    {
        var modal = Modal(b, parent, name, new Vector2(860f, 680f), title);
        var card = modal.card.Root;
        var message = Label(b, card, "Message", UiPlace.Span(Anchors.Left, Anchors.Right, Anchors.Centre, new Vector2(0f, 10f),
            new Vector2(-100f, 260f)), "", TypeScale.Body, Palette.Text);
        message.Wrap = true;
        var buttonSize = new Vector2(340f, 140f);
        var cancel = LabelledButton(b, card, "CancelButton", UiPlace.At(Anchors.Bottom, new Vector2(-195f, 60f), buttonSize), Palette.Neutral,
            cancelText, TypeScale.Name);
        var confirm = LabelledButton(b, card, "ConfirmButton", UiPlace.At(Anchors.Bottom, new Vector2(195f, 60f), buttonSize),
            confirmFace ?? Palette.Buy, confirmText, TypeScale.Name);
        var dialog = modal.SceneObject.AddComponent<ConfirmDialog>();
        dialog.modal = modal;
        dialog.message = message;
        dialog.confirmButton = confirm.Button;
        dialog.cancelButton = cancel.Button;
        confirm.Button.OnClick.AddSceneAction(dialog.Confirm);
        cancel.Button.OnClick.AddSceneAction(dialog.Cancel);
        return dialog;
    }
}
