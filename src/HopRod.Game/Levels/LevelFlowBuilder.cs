using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Stage;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Levels;

/// <summary>What the level flow's interface built: the goal bar, the level-complete card and "Start over".</summary>
public sealed record LevelFlowInterface(LevelGoal Goal, LevelCompleteCard Card, StartOver StartOver, ConfirmDialog StartOverDialog, KitButton StartOverButton);

/// <summary>
/// The level flow's part of the main interface, built from the widget kit: the goal bar under the
/// money per second (it moves with the money group), the level-complete card with Continue
/// and Retry on the main canvas, and the "Start over" row of the settings panel with its
/// confirmation dialog. Build it after the shell.
/// </summary>
public static class LevelFlowBuilder
{
    public static readonly Color GoalFill = Palette.Buy;

    /// <param name="b">The scene being built.</param>
    /// <param name="shell">The shell's parts built before: its manager (the level pill), praise word, settings rows and confetti.</param>
    /// <param name="canvas">The main canvas object (its tap-area operations carry continue and retry).</param>
    /// <param name="level">The level of this scene: its goal and its name.</param>
    /// <param name="newGame">The scene's new-game component, which "Start over" calls.</param>
    public static LevelFlowInterface Build(SceneBuilder b, (UIManager Manager, UiFeedBack Feedback, SettingsRows SettingsRows, ConfettiParent Confetti) shell,
        SceneObject canvas, LevelDescription level, NewGame newGame)
    {
        ArgumentNullException.ThrowIfNull(level);
        var mainButtons = canvas.GetComponent<ButtonsClicksOfMainCanvas>()
            ?? throw new InvalidOperationException("The main canvas carries no ButtonsClicksOfMainCanvas.");
        var levelContainer = shell.Manager.currentLevelText.Transform.Parent!.SceneObject;

        // The goal bar hangs under the money per second, in the middle at the top, where the eye
        // goes with every jump (under the level pill it lay behind the driven car's income); it
        // moves with the money group.
        var moneyGroup = canvas.Transform.Find("Hud/MoneyGroup")?.SceneObject ?? levelContainer;
        // It reads as a goal, not as a second cooldown bar: a finish flag at its left end and the
        // progress as a slim line under the count, where the cooldown bar is a full gauge.
        var pill = Kit.Pill(b, moneyGroup, "LevelGoal", UiPlace.At(Anchors.Top, new Vector2(0f, -244f), new Vector2(330f, 56f), Anchors.Top));
        Flag(b, pill.SceneObject);
        var fill = UiBuilder.Rect(b, pill.SceneObject, "GoalFill", UiPlace.Span(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(10f, 6f),
            new Vector2(-76f, 8f))).SceneObject.AddFill(GoalFill, 4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var goalText = Kit.Line(b, pill.SceneObject, "GoalText", "0 / " + level.JumpGoal + " jumps", TypeScale.Caption, Palette.Text, new Vector2(14f, 4f), bold: true);

        var card = CompleteCard(b, canvas, level, shell.Feedback, mainButtons);
        var goal = canvas.AddComponent<LevelGoal>();
        goal.jumpGoal = level.JumpGoal;
        goal.progressFill = fill;
        goal.progressText = goalText;
        goal.completeCard = card;
        goal.gameData = b.Runtime.Assets.Get<Data.GameDataSO>(Data.GameAssets.GameData);
        goal.goalPanel = pill.SceneObject;

        var dialog = Kit.ConfirmDialog(b, canvas, "StartOverDialog", "Start over?", confirmText: "Start over", cancelText: "Cancel",
            confirmFace: Palette.Close);
        var startOver = dialog.SceneObject.AddComponent<StartOver>();
        startOver.confirmDialog = dialog;
        startOver.newGame = newGame;
        var row = shell.SettingsRows.AddButtonRow("New game", startOver.Ask, "Start over", note: "back to level 1, a backup is kept", face: Palette.Close);

        // The confetti plays over the card.
        shell.Confetti.Transform.SetAsLastSibling();
        return new LevelFlowInterface(goal, card, startOver, dialog, row);
    }

    private static LevelCompleteCard CompleteCard(SceneBuilder b, SceneObject canvas, LevelDescription level, UiFeedBack feedback,
        ButtonsClicksOfMainCanvas mainButtons)
    {
        var kitCard = Kit.Card(b, canvas, "LevelCompleteCard", UiPlace.At(Anchors.Centre, new Vector2(0f, 60f), new Vector2(900f, 980f)),
            "LEVEL COMPLETE", active: false);
        var o = kitCard.Root;
        // The way on is Continue or Retry: a card closed without either would leave the level finished with no way to the next.
        kitCard.Close.SceneObject.SetActive(false);
        var praise = Kit.Label(b, o, "Praise", UiPlace.At(Anchors.Centre, new Vector2(0f, 190f), new Vector2(820f, 190f)), "Great!",
            TypeScale.Display + 10f, Palette.Gold, bold: true);
        Kit.Label(b, o, "Done", UiPlace.At(Anchors.Centre, new Vector2(0f, 40f), new Vector2(820f, 70f)), "Level " + level.Number + ": " + level.Theme.Name,
            TypeScale.Name, Palette.SubText);
        Kit.Label(b, o, "Carry", UiPlace.At(Anchors.Centre, new Vector2(0f, -30f), new Vector2(820f, 50f)), "Your money, upgrades and cars come with you.",
            TypeScale.Caption, Palette.SubText);
        var continueButton = Kit.LabelledButton(b, o, "ContinueButton", UiPlace.At(Anchors.Centre, new Vector2(0f, -180f), new Vector2(620f, 150f)),
            Palette.Buy, "CONTINUE", TypeScale.Counter);
        var retryButton = Kit.LabelledButton(b, o, "RetryButton", UiPlace.At(Anchors.Centre, new Vector2(0f, -360f), new Vector2(420f, 120f)),
            Palette.Garage, "RETRY", TypeScale.Heading);

        var anim = o.AddComponent<PopUpAnimUI>();
        anim.duration = 0.45f;
        var card = o.AddComponent<LevelCompleteCard>();
        card.card = o;
        card.praiseText = praise;
        card.feedback = feedback;
        card.continueButton = continueButton.Button;
        card.retryButton = retryButton.Button;
        card.mainButtons = mainButtons;
        continueButton.Button.OnClick.AddSceneAction(card.Continue);
        retryButton.Button.OnClick.AddSceneAction(card.Retry);
        return card;
    }

    /// <summary>A small finish flag from shapes at the goal bar's left end: a pole and a chequered pennant.</summary>
    private static void Flag(SceneBuilder b, SceneObject pill)
    {
        var flag = UiBuilder.Rect(b, pill, "GoalFlag", UiPlace.At(Anchors.Left, new Vector2(22f, 0f), new Vector2(34f, 40f), Anchors.Left)).SceneObject;
        UiBuilder.Rect(b, flag, "Pole", UiPlace.At(Anchors.Left, Vector2.Zero, new Vector2(4f, 40f), Anchors.Left)).SceneObject.AddFill(Palette.Text);
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                UiBuilder.Rect(b, flag, $"Square{row}{col}", UiPlace.At(Anchors.TopLeft, new Vector2(4f + col * 10f, -row * 10f), new Vector2(10f, 10f), Anchors.TopLeft))
                    .SceneObject.AddFill((row + col) % 2 == 0 ? Palette.Text : GoalFill);
    }
}
