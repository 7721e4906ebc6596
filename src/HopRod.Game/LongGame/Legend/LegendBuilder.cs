/*
 * Builds the legend's part of a level once, when the level is put together, and wires its pieces
 * to each other. It needs the finished challenges part, whose effects, run, card and keys it reads
 * or hooks into, so the challenges must be built first. One LegendRule is shared by the income
 * factor, the offer on the card and the streak meter, so all three work from the same legend
 * record. Control later comes in through the hooks left here: the card's buttons, the legend key
 * and the ledger's factor list.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.LongGame.Challenges;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Legend;

/// <summary>What the legend's part of the level built.</summary>
public sealed record LegendPart(LegendOffer Offer, StreakMeter Streak, LegendRule Rule);

/// <summary>
/// The legend's part of a level: its card (from the challenges card's LEGEND button, key L, once
/// in reach), its confirmation, the streak meter and its HUD pill on the left edge under the
/// challenge's (shown to a legend), and the crowns' and streak's income factor in the ledger's bonus.
/// </summary>
public static class LegendBuilder
{
    public static LegendPart Build(SceneBuilder b, SceneObject canvas, SceneObject blackPanel, NewGame newGame, PrestigeOffer prestige, ChallengesPart challenges)
    {
        var assets = b.Runtime.Assets;
        var legend = assets.Get<LegendDataSO>(GameAssets.LegendData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var rule = new LegendRule(legend, prestige.prestigeData, challenges.Effects);
        // The method itself is added, not its result, so the income asks for the current factor
        // each time it is worked out. Without a permanent bonus nothing is added and the rest of
        // the part is still built.
        money.PermanentBonus?.Factors.Add(rule.IncomeFactor);

        var modal = Kit.Modal(b, canvas, "LegendCard", new Vector2(960f, 1100f), "LEGEND");
        var card = modal.card.Root;
        TextLabel Line(string name, float y, float height, float size, Color colour, bool bold = false) => Kit.CardText(b, card, name, y, height, size, colour, bold);
        // The figures in this text and in the streak line are plain words, not read from the rule:
        // a change of the rule's numbers must be repeated here.
        Line("Lead", 330f, 110f, TypeScale.Body, Palette.SubText).Text = "Trade your stars for crowns: each crown adds +100 % income for good; each crown held makes the next dearer.";
        // These three labels start empty and are handed to the offer below.
        var crowns = Line("Crowns", 200f, 150f, TypeScale.Display, Palette.Gold, bold: true);
        var need = Line("Need", 90f, 60f, TypeScale.Caption, Palette.Text);
        var income = Line("Income", 0f, 100f, TypeScale.Caption, Palette.Text);
        Line("Streak", -110f, 110f, TypeScale.Caption, Palette.SubText).Text =
            "A legend earns streaks: each tapped jump in a row adds +2 % to the next; a jump the car makes by itself ends it.";
        Line("Keeps", -220f, 100f, TypeScale.Caption, Palette.SubText).Text =
            "Kept: crowns, achievements, challenges won, statistics. Going: stars, star tree, the challenge under way, the run.";
        var take = Kit.LabelledButton(b, card, "TakeButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(560f, 140f)), Palette.Prestige,
            "BECOME A LEGEND", TypeScale.Name);
        var dialog = Kit.ConfirmDialog(b, canvas, "LegendDialog", "Become a legend?", confirmText: "Legend", cancelText: "Cancel", confirmFace: Palette.Prestige);

        var offer = card.AddComponent<LegendOffer>();
        offer.rule = rule;
        offer.legend = legend;
        offer.prestigeData = prestige.prestigeData;
        // The cast leaves this null when the lookup gives no star tree record.
        offer.starTree = b.Runtime.Assets.Find(GameAssets.StarTreeData) as StarTreeDataSO;
        offer.challengeData = challenges.Run.data;
        offer.challengeRun = challenges.Run;
        offer.gameData = prestige.gameData;
        offer.moneyData = money;
        offer.newGame = newGame;
        offer.confirmDialog = dialog;
        offer.modal = modal;
        offer.crownsText = crowns;
        offer.incomeText = income;
        offer.needText = need;
        offer.takeButton = take.Button;
        take.Button.OnClick.AddSceneAction(offer.Take);

        if (challenges.Panel.legendButton is { } open) open.GetComponent<Button>()!.OnClick.AddSceneAction(offer.Open);
        // A function rather than a value: the challenges card asks again at each refresh, so its
        // button, built hidden, appears once the legend comes into reach.
        challenges.Panel.legendShown = () => offer.InReach;
        challenges.Keys.openLegend = offer.Open;
        challenges.Keys.legendShown = () => offer.InReach;

        // Under the challenge's pill on the left edge.
        var pill = ChallengesBuilder.LeftPill(b, canvas, blackPanel, "StreakPill", ChallengesBuilder.PillY - 106f, 60f);
        // The pill starts at -296 - 106 = -402, 10 below the challenge pill's lower edge at -296 -
        // 96 = -392. Changing that pill's height means changing the 106 too.
        var pillText = Kit.Label(b, pill, "Text", UiPlace.Stretch(8f), "", TypeScale.Caption, Palette.Gold, bold: true);
        var meter = canvas.AddComponent<StreakMeter>();
        meter.rule = rule;
        meter.legend = legend;
        meter.statistics = prestige.statistics;
        meter.moneyData = money;
        meter.hudPill = pill;
        meter.hudText = pillText;
        return new LegendPart(offer, meter, rule);
    }
}
