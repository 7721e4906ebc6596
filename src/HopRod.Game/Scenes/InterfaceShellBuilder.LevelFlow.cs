/*
 * Adds the goal bar, the level-complete card and the start-over dialog to a shell and canvas that
 * already exist, using the rectangle, label and button helpers of the same partial class.
 * BuildLevelFlow builds them in that order, because LevelGoal needs the finished card and later
 * children of the canvas are drawn over earlier ones. The code only creates objects and connects
 * them through fields and click actions; behaviour at play time belongs to the components. Card
 * and dialog start inactive, so each is reached from an active object: LevelGoal on the canvas
 * holds the card, and the settings row's button calls the dialog.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Flow;
using HopRod.Game.UI;

namespace HopRod.Game.Scenes;

/// <summary>What the level flow's interface built: the goal bar, the level-complete card and the start-over dialog.</summary>
public sealed record LevelFlowInterface(LevelGoal Goal, LevelCompleteCard Card, StartOverDialog StartOver, Button StartOverButton);

/// <summary>
/// The level flow's part of the main interface: the goal bar under the level text (it moves with
/// the level text's container), the level-complete card with Continue and Retry, and in the
/// settings panel a "Start over" row whose confirmation dialog covers the whole screen.
/// </summary>
public static partial class InterfaceShellBuilder
{
    /// <summary>
    /// Equal to Palette.Buy in value but separate from it, so recolouring the buy buttons leaves
    /// the goal bar as it is.
    /// </summary>
    public static readonly Color GoalFill = Color.FromHex("#2DB86A");

    /// <param name="b">The scene being built.</param>
    /// <param name="shell">The shell, built before.</param>
    /// <param name="canvas">The main canvas object (its tap-area operations carry continue and retry).</param>
    /// <param name="level">The level of this scene: its goal.</param>
    /// <param name="newGame">The scene's new-game component, which "Start over" calls.</param>
    public static LevelFlowInterface BuildLevelFlow(SceneBuilder b, InterfaceShell shell, SceneObject canvas, LevelDescription level, NewGame newGame)
    {
        // These checks and the component lookup below run before anything is added, so a failure
        // in them leaves the scene unchanged.
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(level);
        // HudBuilder.Build puts this component on the canvas, so the HUD has to be built before
        // the level flow.
        var mainButtons = canvas.GetComponent<ButtonsClicksOfMainCanvas>()
            ?? throw new InvalidOperationException("The main canvas carries no ButtonsClicksOfMainCanvas.");
        // The label itself is not used as the parent; its container is, and the label must
        // therefore already have one.
        var levelContainer = shell.Manager.currentLevelText.Transform.Parent!.SceneObject;

        // The goal bar hangs under the level pill, left-aligned with it.
        var topLeft = new Vector2(0f, 1f);
        // Anchor and pivot are both the top-left corner, so -82 is the distance from the
        // container's top edge down to the bar's top edge.
        var goalRect = Rect(b, "LevelGoal", levelContainer, topLeft, new Vector2(0f, -82f), new Vector2(236f, 56f));
        Fill(goalRect.SceneObject, HudBuilder.PanelColour, 29f, catchesPointer: false);
        var fillRect = Stretch(b, "GoalFill", goalRect.SceneObject);
        // On a stretched rectangle the size delta is added to the parent's size: 236 by 56 becomes
        // 224 by 44, which leaves a rim of the panel colour visible.
        fillRect.SizeDelta = new Vector2(-12f, -12f);
        var fill = Fill(fillRect.SceneObject, GoalFill, 23f, catchesPointer: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // Starting text only, for example "0 / 50 jumps" for a goal of 50; LevelGoal receives the
        // label below.
        var goalText = Label(b, "GoalText", goalRect.SceneObject, "0 / " + level.JumpGoal + " jumps", 30f, Palette.Text, Centre, Vector2.Zero,
            new Vector2(220f, 48f), bold: true);

        var card = CompleteCard(b, canvas, level, shell.Feedback, mainButtons);
        var goal = canvas.AddComponent<LevelGoal>();
        goal.jumpGoal = level.JumpGoal;
        goal.progressFill = fill;
        goal.progressText = goalText;
        goal.completeCard = card;

        // Called after the card is built, so the dialog's root is a later child of the canvas and
        // covers the card if both are showing.
        var (startOverButton, dialog) = StartOverParts(b, canvas, shell.SettingsPanel, newGame);
        // The confetti plays over the card.
        shell.Confetti.Transform.SetAsLastSibling();
        return new LevelFlowInterface(goal, card, dialog, startOverButton);
    }

    private static LevelCompleteCard CompleteCard(SceneBuilder b, SceneObject canvas, LevelDescription level, UiFeedBack feedback, ButtonsClicksOfMainCanvas mainButtons)
    {
        // Child offsets count from the centre of this 980-high card, so its lower edge is at -490.
        // The retry button, 120 high at -360, ends at -420 and leaves a margin of 70.
        var rect = Rect(b, "LevelCompleteCard", canvas, Centre, new Vector2(0f, 60f), new Vector2(900f, 980f), active: false);
        var o = rect.SceneObject;
        // Fill catches the pointer by default, which keeps clicks on the card's body from reaching
        // the full-screen tap area beneath.
        Fill(o, Palette.PanelBack, 56f);
        var header = Rect(b, "Header", o, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 190f));
        Fill(header.SceneObject, Palette.PanelHeader, 56f, catchesPointer: false);
        // A square strip over the header's lower edge. Its height of 60 exceeds the corner radius
        // of 56, so it hides the rounded lower corners; raise it if the radius grows.
        var headerBase = Rect(b, "HeaderBase", header.SceneObject, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900f, 60f));
        Fill(headerBase.SceneObject, Palette.PanelHeader, catchesPointer: false);
        Label(b, "Title", header.SceneObject, "LEVEL COMPLETE", 78f, Palette.Text, Centre, new Vector2(0f, 4f), new Vector2(820f, 110f), bold: true);
        var praise = Label(b, "Praise", o, "Great!", 140f, Palette.Gold, Centre, new Vector2(0f, 190f), new Vector2(820f, 190f), bold: true);
        Label(b, "Done", o, "Level " + level.Number + ": " + level.Theme.Name, 46f, Palette.SubText, Centre, new Vector2(0f, 40f),
            new Vector2(820f, 70f));
        Label(b, "Carry", o, "Your money, upgrades and cars come with you.", 32f, Palette.SubText, Centre, new Vector2(0f, -30f),
            new Vector2(820f, 50f));

        var continueButton = PressableButton(b, "ContinueButton", o, Palette.Buy, Centre, new Vector2(0f, -180f), new Vector2(620f, 150f), 46f);
        // Added after the button's own lip and face, so the caption is drawn on top of them.
        Label(b, "Caption", continueButton.SceneObject, "CONTINUE", 64f, Palette.Text, Centre, new Vector2(0f, 2f), new Vector2(580f, 110f), bold: true);
        var retryButton = PressableButton(b, "RetryButton", o, Palette.Garage, Centre, new Vector2(0f, -360f), new Vector2(420f, 120f), 40f);
        Label(b, "Caption", retryButton.SceneObject, "RETRY", 52f, Palette.Text, Centre, new Vector2(0f, 2f), new Vector2(380f, 90f), bold: true);

        var anim = o.AddComponent<PopUpAnimUI>();
        anim.duration = 0.45f;
        var card = o.AddComponent<LevelCompleteCard>();
        card.card = o;
        card.praiseText = praise;
        card.feedback = feedback;
        card.continueButton = continueButton;
        card.retryButton = retryButton;
        card.mainButtons = mainButtons;
        // The actions are bound to this card instance, so the component has to exist before the
        // buttons can be wired.
        continueButton.OnClick.AddSceneAction(card.Continue);
        retryButton.OnClick.AddSceneAction(card.Retry);
        return card;
    }

    /// <summary>
    /// The row goes into the settings panel but the dialog goes directly onto the canvas, so that
    /// it stretches over the screen instead of the panel.
    /// </summary>
    private static (Button Open, StartOverDialog Dialog) StartOverParts(SceneBuilder b, SceneObject canvas, SceneObject settingsPanel, NewGame newGame)
    {
        // The settings row.
        var rowRect = Rect(b, "StartOverRow", settingsPanel, Centre, new Vector2(0f, -160f), new Vector2(760f, 170f));
        Fill(rowRect.SceneObject, Palette.Card, 36f, catchesPointer: false);
        var left = new Vector2(0f, 0.5f);
        Label(b, "Title", rowRect.SceneObject, "New game", 46f, Palette.Text, left, new Vector2(40f, 22f), new Vector2(380f, 64f), bold: true,
            alignment: TextAlignment.MiddleLeft, pivot: left);
        Label(b, "Note", rowRect.SceneObject, "back to level 1, a backup is kept", 26f, Palette.SubText, left, new Vector2(40f, -36f),
            new Vector2(420f, 44f), alignment: TextAlignment.MiddleLeft, pivot: left);
        // Anchored by its right edge, the button covers 480 to 730 of the row's 760 units. The
        // note to its left ends at 460, so a longer note or wider button has only 20 units to
        // spare.
        var open = PressableButton(b, "StartOverButton", rowRect.SceneObject, Palette.Close, new Vector2(1f, 0.5f), new Vector2(-30f, 4f),
            new Vector2(250f, 110f), 34f);
        Label(b, "Caption", open.SceneObject, "Start over", 38f, Palette.Text, Centre, new Vector2(0f, 2f), new Vector2(230f, 80f), bold: true);

        // The dialog: a dimmer over everything (it takes every click) and the card on it.
        var root = Stretch(b, "StartOverDialog", canvas, active: false).SceneObject;
        Fill(root, new Color(0f, 0f, 0f, 0.7f));
        var cardRect = Rect(b, "Card", root, Centre, Vector2.Zero, new Vector2(860f, 620f));
        Fill(cardRect.SceneObject, Palette.PanelBack, 56f);
        Label(b, "Title", cardRect.SceneObject, "Start over?", 80f, Palette.Text, Centre, new Vector2(0f, 200f), new Vector2(780f, 110f), bold: true);
        var message = Label(b, "Message", cardRect.SceneObject, StartOverDialog.Question, 44f, Palette.Gold, Centre, new Vector2(0f, 60f),
            new Vector2(780f, 130f), bold: true);
        // Label switches wrapping off, so this must follow the call; it lets the question run over
        // several lines in its 780 by 130 box.
        message.Wrap = true;
        // Confirm and cancel mirror each other at -190 and 190; at 340 wide each, they leave a gap
        // of 40 between them.
        var confirm = PressableButton(b, "ConfirmButton", cardRect.SceneObject, Palette.Close, Centre, new Vector2(-190f, -170f),
            new Vector2(340f, 130f), 40f);
        Label(b, "Caption", confirm.SceneObject, "Start over", 46f, Palette.Text, Centre, new Vector2(0f, 2f), new Vector2(310f, 90f), bold: true);
        var cancel = PressableButton(b, "CancelButton", cardRect.SceneObject, Palette.PanelHeader, Centre, new Vector2(190f, -170f),
            new Vector2(340f, 130f), 40f);
        Label(b, "Caption", cancel.SceneObject, "Cancel", 46f, Palette.Text, Centre, new Vector2(0f, 2f), new Vector2(310f, 90f), bold: true);

        // The component sits on the same inactive root that it is given as its dialog object.
        var dialog = root.AddComponent<StartOverDialog>();
        dialog.dialog = root;
        dialog.messageText = message;
        dialog.confirmButton = confirm;
        dialog.newGame = newGame;
        // This button lies outside the dialog's root, so it can be pressed while the dialog is
        // hidden; the other two are inside and can be pressed only while it is shown.
        open.OnClick.AddSceneAction(dialog.Ask);
        confirm.OnClick.AddSceneAction(dialog.Confirm);
        cancel.OnClick.AddSceneAction(dialog.Cancel);
        return (open, dialog);
    }
}
