using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Levels;
using HopRod.Game.Stage;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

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
    /// <param name="shell">The shell, built before.</param>
    /// <param name="canvas">The main canvas object (its tap-area operations carry continue and retry).</param>
    /// <param name="level">The level of this scene: its goal and its name.</param>
    /// <param name="newGame">The scene's new-game component, which "Start over" calls.</param>
    public static LevelFlowInterface Build(SceneBuilder b, InterfaceShell shell, SceneObject canvas, LevelDescription level, NewGame newGame)
    {
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(level);
        var mainButtons = canvas.GetComponent<ButtonsClicksOfMainCanvas>()
            ?? throw new InvalidOperationException("The main canvas carries no ButtonsClicksOfMainCanvas.");
        var levelContainer = shell.Manager.currentLevelText.Transform.Parent!.SceneObject;

        // The goal bar hangs under the money per second, in the middle at the top, where the eye
        // goes with every jump (under the level pill it lay behind the driven car's income); it
        // moves with the money group.
        var moneyGroup = canvas.Transform.Find("Hud/MoneyGroup")?.SceneObject ?? levelContainer;
        var pill = Kit.Pill(b, moneyGroup, "LevelGoal", UiPlace.At(Anchors.Top, new Vector2(0f, -244f), new Vector2(330f, 50f), Anchors.Top));
        var fill = UiBuilder.Rect(b, pill.SceneObject, "GoalFill", UiPlace.Stretch(6f)).SceneObject.AddFill(GoalFill, 22f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var goalText = Kit.Line(b, pill.SceneObject, "GoalText", "0 / " + level.JumpGoal + " jumps", TypeScale.Caption, Palette.Text, bold: true);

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
}
