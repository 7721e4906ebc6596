using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Shop;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Automation;

/// <summary>What the automation's part of a level built.</summary>
public sealed record AutomationParts(AutomationCard Card, AutomationHud Hud, Autobuyers Buyers, SceneObject Pill);

/// <summary>
/// The automation's part of a level: the card (a master switch, a switch per autobuyer, the
/// prestige rule's row), the "AUTO" pill on the star tree button's lower edge, the O key, and the
/// autobuyers working through the level's upgrade rows, next-car offer and prestige card. The star
/// tree card's "AUTOMATION" button opens the card once an autobuyer is unlocked.
/// </summary>
public static class AutomationBuilder
{
    public static readonly Vector2 PillSize = new(140f, 50f);

    public static AutomationParts Build(SceneBuilder b, SceneObject canvas, SceneObject belowPanels, UIManager uiManager, Func<bool>? keysBlocked,
        StarTreeParts treeParts, PrestigeOffer offer, BestPurchase best, NextCarButton? nextCar)
    {
        var assets = b.Runtime.Assets;
        var data = assets.Get<AutomationDataSO>(GameAssets.AutomationData);
        var prestige = assets.Get<PrestigeDataSO>(GameAssets.PrestigeData);
        var tree = assets.Get<StarTreeDataSO>(GameAssets.StarTreeData);

        var modal = Kit.Modal(b, canvas, "AutomationCard", new Vector2(840f, 900f), "AUTOMATION");
        var list = new SettingsRows(b, modal.card);
        var master = list.AddToggleRow("Automation", "all autobuyers at once (key O)");
        var toggles = new Toggle[3];
        var notes = new TextLabel[3];
        string[] names = ["Upgrades", "Next car", "Prestige"];
        for (var i = 0; i < toggles.Length; i++)
        {
            toggles[i] = list.AddToggleRow(names[i], " ");
            notes[i] = toggles[i].SceneObject.Transform.Parent!.Find("Note")!.SceneObject.GetComponent<TextLabel>()!;
            notes[i].Wrap = true;
        }
        var ruleRow = list.AddRow("RuleRow", 250f);
        var ruleText = Kit.Label(b, ruleRow, "Rule", UiPlace.At(Anchors.Top, new Vector2(0f, -50f), new Vector2(700f, 56f)), "", TypeScale.Caption, Palette.Text, bold: true);
        var ruleButton = Kit.LabelledButton(b, ruleRow, "RuleButton", UiPlace.At(Anchors.Bottom, new Vector2(-150f, 16f), new Vector2(300f, 84f)), Palette.Garage,
            "", TypeScale.Caption);
        var less = Kit.LabelledButton(b, ruleRow, "Less", UiPlace.At(Anchors.Bottom, new Vector2(110f, 16f), new Vector2(120f, 84f)), Palette.Neutral, "-", TypeScale.Heading);
        var more = Kit.LabelledButton(b, ruleRow, "More", UiPlace.At(Anchors.Bottom, new Vector2(250f, 16f), new Vector2(120f, 84f)), Palette.Neutral, "+", TypeScale.Heading);

        var card = modal.card.Root.AddComponent<AutomationCard>();
        card.modal = modal;
        card.data = data;
        card.prestige = prestige;
        card.tree = tree;
        card.masterToggle = master;
        card.toggles = toggles;
        card.notes = notes;
        card.ruleText = ruleText;
        card.ruleButtonCaption = ruleButton.Caption;
        master.OnValueChanged.AddListener(card.SetMaster);
        toggles[0].OnValueChanged.AddListener(on => card.SetAutobuyer(Autobuyer.Upgrades, on));
        toggles[1].OnValueChanged.AddListener(on => card.SetAutobuyer(Autobuyer.NextCar, on));
        toggles[2].OnValueChanged.AddListener(on => card.SetAutobuyer(Autobuyer.Prestige, on));
        ruleButton.Button.OnClick.AddSceneAction(card.SwitchRule);
        less.Button.OnClick.AddListener(() => card.Step(-1));
        more.Button.OnClick.AddListener(() => card.Step(1));

        // A badge over the lower edge of the star tree button: it is pressed with it (the tree card opens the automation card).
        var pill = UiBuilder.Rect(b, treeParts.HudButton.SceneObject, "AutomationPill", UiPlace.At(Anchors.Bottom, new Vector2(0f, -14f), PillSize), active: false).SceneObject;
        var pillFace = pill.AddFill(Palette.PanelHeader, 30f);
        var pillText = Kit.Line(b, pill, "Caption", AutomationHud.OffText, TypeScale.Caption, Palette.SubText, Vector2.Zero, bold: true);

        var hud = canvas.AddComponent<AutomationHud>();
        hud.data = data;
        hud.prestige = prestige;
        hud.tree = tree;
        hud.card = card;
        hud.pill = pill;
        hud.pillFace = pillFace;
        hud.pillText = pillText;
        hud.uiManager = uiManager;
        hud.isBlocked = keysBlocked;
        card.Changed += hud.Refresh;

        // The tree card's button opens this card once there is something to switch.
        var treeButton = treeParts.AutomationButton.Button;
        treeButton.OnClick.AddSceneAction(card.Open);
        treeParts.Panel.Changed += () => treeButton.SceneObject.SetActive(AutomationDataSO.AnyUnlocked(prestige, tree));
        treeButton.SceneObject.SetActive(AutomationDataSO.AnyUnlocked(prestige, tree));

        var buyers = b.Add("Autobuyers").AddComponent<Autobuyers>();
        buyers.data = data;
        buyers.prestige = prestige;
        buyers.tree = tree;
        buyers.gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        buyers.moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        buyers.statistics = assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);
        buyers.offer = offer;
        buyers.best = best;
        buyers.nextCar = nextCar;
        buyers.isBlocked = keysBlocked;
        return new AutomationParts(card, hud, buyers, pill);
    }
}
