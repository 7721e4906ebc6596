using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Storage;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Challenges;

/// <summary>What the challenges' part of the level built.</summary>
public sealed record ChallengesPart(ChallengeRun Run, ChallengesPanel Panel, Button HudButton, ChallengeKeys Keys, ChallengeEffects Effects);

/// <summary>
/// The challenges' part of a level: the flag button left of the trophy
/// (shown once the first challenge is unlocked; the challenges card, key C), the pill on the left edge
/// that names the challenge under way, the card, its confirmation, the run that applies the handicap
/// and the rewards (their income factor joins the ledger's bonus), and the hooks into the prestige.
/// </summary>
public static class ChallengesBuilder
{
    /// <summary>Where the pill of the challenge under way starts, from the top: under the level's and the car's pills and the "Saved" mark on the left.</summary>
    public const float PillY = -296f;
    /// <summary>The pills' width on the left edge: narrow enough to keep clear of the toasts' lane in the middle of a narrow window.</summary>
    public const float PillWidth = 220f;
    private const float RowPitch = 236f;
    private const float RowsTop = Metrics.HeaderHeight + 130f;
    private const float Footer = 150f;

    public static ChallengesPart Build(SceneBuilder b, UIManager manager, SceneObject blackPanel, NewGame newGame, PrestigeOffer offer, Action<string>? tell,
        Func<bool>? keysBlocked)
    {
        var assets = b.Runtime.Assets;
        var canvas = manager.SceneObject;
        var data = assets.Get<ChallengeDataSO>(GameAssets.ChallengeData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var effects = new ChallengeEffects(data, offer.prestigeData, offer.statistics, offer.gameData, () => money.PermanentBonus);
        money.PermanentBonus?.Factors.Add(effects.IncomeFactor);

        // Left of the trophy, not under it: the right column under the trophy is the boost offers' room, which a short window needs whole.
        var button = Kit.PressableButton(b, canvas, "ChallengesButton", UiPlace.At(Anchors.TopRight, new Vector2(-320f, -300f), new Vector2(120f), Anchors.Right),
            Palette.PanelHeader, 36f);
        Flag(b, button.SceneObject);
        button.SceneObject.Transform.SiblingIndex = blackPanel.Transform.SiblingIndex;
        var pill = LeftPill(b, canvas, blackPanel, "ChallengePill", PillY, 96f);
        var pillText = Kit.Label(b, pill, "Title", UiPlace.At(Anchors.Top, new Vector2(0f, -6f), new Vector2(PillWidth - 20f, 46f), Anchors.Top), "", TypeScale.Caption, Palette.Gold, bold: true);
        var pillDetail = Kit.Label(b, pill, "Detail", UiPlace.At(Anchors.Bottom, new Vector2(0f, 8f), new Vector2(PillWidth - 20f, 36f), Anchors.Bottom), "", TypeScale.Smallest + 6f,
            Palette.HudText);

        var dialog = Kit.ConfirmDialog(b, canvas, "ChallengeDialog", "Challenge", confirmText: "Yes", cancelText: "Cancel", confirmFace: Palette.Prestige);
        var run = canvas.AddComponent<ChallengeRun>();
        run.data = data;
        run.effects = effects;
        run.prestigeData = offer.prestigeData;
        run.carParentData = offer.carParentData;
        run.gameData = offer.gameData;
        run.moneyData = money;
        run.newGame = newGame;
        run.confirmDialog = dialog;
        run.hudPill = pill;
        run.hudText = pillText;
        run.hudDetail = pillDetail;
        run.tell = tell;
        offer.Trading += run.CheckNow;
        offer.NewRunStarted += run.RunStarted;

        var panel = BuildCard(b, canvas, run);
        button.OnClick.AddSceneAction(panel.Open);
        // Shown once the first challenge is unlocked; the run's look keeps it so.
        button.SceneObject.SetActive(run.AnyUnlocked);
        run.hudButton = button.SceneObject;

        var keys = canvas.AddComponent<ChallengeKeys>();
        keys.uiManager = manager;
        keys.panel = panel;
        keys.isBlocked = keysBlocked;
        return new ChallengesPart(run, panel, button, keys, effects);
    }

    /// <summary>
    /// A HUD pill of the long game on the left edge, <paramref name="y"/> from the top, under the
    /// panels and the dimming, built hidden: under the level's and the car's pills, clear of the
    /// toasts' lane and of the boost offers on the right.
    /// </summary>
    public static SceneObject LeftPill(SceneBuilder b, SceneObject canvas, SceneObject blackPanel, string name, float y, float height)
    {
        var pill = UiBuilder.Rect(b, canvas, name, UiPlace.At(Anchors.TopLeft, new Vector2(24f, y), new Vector2(PillWidth, height), Anchors.TopLeft), active: false)
            .SceneObject;
        pill.AddFill(Palette.HudPill, height * 0.5f);
        pill.Transform.SiblingIndex = blackPanel.Transform.SiblingIndex;
        return pill;
    }

    private static ChallengesPanel BuildCard(SceneBuilder b, SceneObject canvas, ChallengeRun run)
    {
        var all = ChallengeCatalog.All;
        var modal = Kit.Modal(b, canvas, "ChallengesCard", new Vector2(1000f, RowsTop + all.Count * RowPitch + Footer), "CHALLENGES");
        var card = modal.card.Root;
        var summary = Kit.Label(b, card, "Summary", UiPlace.At(Anchors.Top, new Vector2(0f, -Metrics.HeaderHeight - 10f), new Vector2(940f, 110f)), "",
            TypeScale.Caption, Palette.Text, bold: true);
        summary.Wrap = true;
        var panel = card.AddComponent<ChallengesPanel>();
        panel.modal = modal;
        panel.run = run;
        panel.summaryText = summary;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var rowObject = UiBuilder.Rect(b, card, $"Challenge{i}", UiPlace.At(Anchors.Top, new Vector2(0f, -RowsTop - i * RowPitch), new Vector2(940f, RowPitch - 12f), Anchors.Top)).SceneObject;
            var back = rowObject.AddFill(Palette.Card, 16f);
            TextLabel Text(string name, float y, float height, float size, Color colour, bool bold = false)
            {
                var label = Kit.Label(b, rowObject, name, UiPlace.At(Anchors.TopLeft, new Vector2(20f, y), new Vector2(690f, height), Anchors.TopLeft), "", size, colour,
                    bold, alignment: TextAlignment.MiddleLeft);
                label.Wrap = true;
                return label;
            }
            var action = Kit.LabelledButton(b, rowObject, "Action", UiPlace.At(Anchors.Right, new Vector2(-16f, 0f), new Vector2(200f, 110f), Anchors.Right),
                Palette.Prestige, "START", TypeScale.Caption);
            panel.rows.Add(new ChallengeRow
            {
                Challenge = c,
                Back = back,
                Title = Text("Title", -8f, 48f, TypeScale.Caption, Palette.Text, bold: true),
                Handicap = Text("Handicap", -58f, 80f, TypeScale.Note, Palette.Text),
                Reward = Text("Reward", -140f, 80f, TypeScale.Note, Palette.SubText),
                Action = action,
            });
            action.Button.OnClick.AddSceneAction(() => panel.Press(c));
        }
        var legend = Kit.LabelledButton(b, card, "LegendCardButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 28f), new Vector2(460f, 96f)),
            Palette.Prestige, "LEGEND…", TypeScale.Heading);
        legend.Button.SceneObject.SetActive(false);
        panel.legendButton = legend.Button.SceneObject;
        return panel;
    }

    /// <summary>A small chequered flag drawn from shapes: a pole and a cloth of four squares.</summary>
    private static void Flag(SceneBuilder b, SceneObject button)
    {
        UiPlace Part(float x, float y, float w, float h) => UiPlace.At(Anchors.Centre, new Vector2(x, y), new Vector2(w, h));
        UiBuilder.Rect(b, button, "Pole", Part(-26f, -4f, 8f, 76f)).SceneObject.AddFill(Palette.Gold);
        UiBuilder.Rect(b, button, "Cloth", Part(4f, 18f, 52f, 36f)).SceneObject.AddFill(Palette.Text, 4f);
        UiBuilder.Rect(b, button, "SquareA", Part(-9f, 27f, 26f, 18f)).SceneObject.AddFill(Palette.HudPill);
        UiBuilder.Rect(b, button, "SquareB", Part(17f, 9f, 26f, 18f)).SceneObject.AddFill(Palette.HudPill);
    }
}
