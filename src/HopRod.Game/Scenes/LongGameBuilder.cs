using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.LongGame;
using HopRod.Game.LongGame.Stars;
using HopRod.Game.LongGame.Challenges;
using HopRod.Game.LongGame.Legend;
using HopRod.Game.Saving;
using HopRod.Game.Shell;
using HopRod.Game.Shop;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>What the long game's part of the level built.</summary>
public sealed record LongGame(PrestigeOffer Offer, ModalPanel OfferCard, ConfirmDialog OfferDialog, Button HudPrestigeButton,
    AchievementsPanel Achievements, Button AchievementsButton, AchievementTracker Tracker, AchievementToast Toast, BestPurchase BestPurchase,
    RunHistoryPanel History, ChallengesPart Challenges, LegendPart Legend);

/// <summary>
/// The long game's part of a level, from the widget kit: the trophy button under the settings
/// button (the achievements card, key A), the prestige button that takes the next-car offer's
/// place once the last car is owned (the prestige card, key P; the achievements card opens it
/// too), the run history's card (from the prestige card's button and key H), the unlock toast under
/// the money counter, the tracker that unlocks achievements, the best-purchase key (X), the
/// challenges (their button beside the trophy, key C) and the legend (its card from the challenges
/// card, key L).
/// Build it after the shell and the ads part, before the level flow.
/// </summary>
public static class LongGameBuilder
{
    /// <summary>One tile a row: a row as wide as the card keeps its texts readable in a narrow window.</summary>
    public const int Columns = 1;
    public static readonly Vector2 TileSize = new(940f, 100f);
    public const float TilePitch = 108f;
    /// <summary>The room under the tiles for the prestige button.</summary>
    private const float AchievementsFooter = 150f;

    public static LongGame Build(SceneBuilder b, InterfaceShell shell, AdsHud ads, NewGame newGame, PersistableSO persistable, Func<bool>? keysBlocked)
    {
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(ads);
        var assets = b.Runtime.Assets;
        var canvas = shell.Manager.SceneObject;
        var tuning = assets.Get<PrestigeTuningSO>(GameAssets.PrestigeTuning);
        var prestige = assets.Get<PrestigeDataSO>(GameAssets.PrestigeData);
        var record = assets.Get<AchievementDataSO>(GameAssets.AchievementData);
        var statistics = assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var progress = new AchievementProgress
        {
            Statistics = statistics, Record = record, Prestige = prestige,
            Cars = assets.Get<CarParentSO>(GameAssets.CarParentData),
            Styles = assets.Get<JumpStyleCombineDataSO>(GameAssets.JumpStyleCombineData),
            Tree = assets.Get<StarTreeDataSO>(GameAssets.StarTreeData),
            Challenges = assets.Get<ChallengeDataSO>(GameAssets.ChallengeData),
            Legend = assets.Get<LegendDataSO>(GameAssets.LegendData),
        };

        var offer = BuildOffer(b, shell, ads, canvas, newGame, tuning, prestige, statistics, money, assets);
        var history = RunHistoryBuilder.Build(b, canvas, prestige);
        offer.HistoryButton.OnClick.AddSceneAction(history.Open);
        var panel = BuildAchievements(b, canvas, record, progress, tuning, offer);

        var trophy = Kit.PressableButton(b, canvas, "AchievementsButton", UiPlace.At(Anchors.TopRight, new Vector2(-40f, -300f), new Vector2(120f), Anchors.Right),
            Palette.PanelHeader, 36f);
        Cup(b, trophy.SceneObject);
        trophy.SceneObject.Transform.SiblingIndex = shell.BlackPanel.Transform.SiblingIndex;
        trophy.OnClick.AddSceneAction(panel.Open);

        var toast = BuildToast(b, canvas, tuning);
        var tracker = b.Add("AchievementTracker").AddComponent<AchievementTracker>();
        tracker.record = record;
        tracker.progress = progress;
        tracker.moneyData = money;
        tracker.statistics = statistics;
        tracker.toast = toast;
        tracker.autoTap = ads.AutoTap;
        tracker.doubleIncome = ads.DoubleIncome;
        offer.Offer.tracker = tracker;

        var keys = canvas.AddComponent<LongGameKeys>();
        keys.uiManager = shell.Manager;
        keys.achievements = panel;
        keys.offer = offer.Offer;
        keys.history = history;
        keys.isBlocked = keysBlocked;

        // The X key buys the best-paying purchase; the level hands it the next-car element once that is built.
        var best = canvas.AddComponent<BestPurchase>();
        best.moneyData = money;
        // The tutorial teaches the purchases through their buttons: the key waits until it has ended.
        var tutorialData = assets.Get<GameDataSO>(GameAssets.GameData);
        best.isBlocked = () => tutorialData.isTutorialLevel || (keysBlocked?.Invoke() ?? false);
        best.rows.Add((shell.EarningRow, PaybackPurchase.Income));
        best.rows.Add((shell.JumpSpeedRow, PaybackPurchase.JumpSpeed));
        best.rows.Add((shell.OfflineProgressRow, PaybackPurchase.OfflineIncome));
        var challenges = ChallengesBuilder.Build(b, shell.Manager, shell.BlackPanel, newGame, offer.Offer, null, keysBlocked);
        var legend = LegendBuilder.Build(b, canvas, shell.BlackPanel, newGame, offer.Offer, challenges);
        return new LongGame(offer.Offer, offer.Offer.modal, offer.Offer.confirmDialog, offer.HudButton, panel, trophy, tracker, toast, best, history, challenges, legend);
    }

    private static (PrestigeOffer Offer, Button HudButton, Button HistoryButton) BuildOffer(SceneBuilder b, InterfaceShell shell, AdsHud ads, SceneObject canvas, NewGame newGame,
        PrestigeTuningSO tuning, PrestigeDataSO prestige, StatisticsDataSO statistics, MoneyDataSO money, HopRod.Engine.Storage.AssetDatabase assets)
    {
        // Under the panels and the dimming, where the next-car offer was: it goes once the last car is owned.
        var hud = Kit.LabelledButton(b, canvas, "PrestigeButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 380f), new Vector2(760f, 210f)),
            Palette.Prestige, "PRESTIGE", TypeScale.Heading, new Vector2(0f, 34f));
        var hudText = Kit.Line(b, hud.Button.SceneObject, "Offer", "", TypeScale.Caption, Palette.Text, new Vector2(0f, -42f), bold: true);
        hud.Button.SceneObject.Transform.SiblingIndex = shell.BlackPanel.Transform.SiblingIndex;
        // It rides up with the bottom buttons while the banner shows, and on a wide window goes beside
        // the car as the next-car card does, so the car is never under it.
        var beside = hud.Button.SceneObject.AddComponent<OfferBeside>();
        beside.card = hud.Button.GetComponent<RectTransform>()!;
        beside.offer = hud.Button.SceneObject;
        beside.banner = ads.BannerSpace;
        beside.canvas = canvas.GetComponent<RectTransform>()!;

        var modal = Kit.Modal(b, canvas, "PrestigeCard", new Vector2(960f, 1260f), "PRESTIGE");
        var card = modal.card.Root;
        TextLabel Line(string name, float y, float height, float size, Color colour, bool bold = false) => Kit.CardText(b, card, name, y, height, size, colour, bold);
        Line("Lead", 420f, 90f, TypeScale.Body, Palette.SubText).Text = "Trade this run for stars: each star earned adds income in every later run.";
        var starsText = Line("Stars", 305f, 140f, TypeScale.Display, Palette.Gold, bold: true);
        var runText = Line("RunMoney", 200f, 56f, TypeScale.Body, Palette.Text);
        var forecastText = Line("Forecast", 115f, 100f, TypeScale.Caption, Palette.Gold);
        var growthText = Line("Growth", 8f, 90f, TypeScale.Caption, Palette.SubText);
        var incomeText = Line("Income", -82f, 80f, TypeScale.Caption, Palette.Text);
        Line("Keeps", -168f, 80f, TypeScale.Caption, Palette.SubText).Text =
            "Kept: stars, achievements, statistics, settings, level. Starting again: money, upgrades, cars, jump styles.";
        var historyText = Line("History", -240f, 56f, TypeScale.Caption, Palette.SubText);
        var historyButton = Kit.LabelledButton(b, card, "HistoryButton", UiPlace.At(Anchors.Centre, new Vector2(0f, -318f), new Vector2(380f, 80f)), Palette.Neutral,
            "RUN HISTORY", TypeScale.Unit);
        var take = Kit.LabelledButton(b, card, "TakeButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 110f), new Vector2(520f, 140f)), Palette.Prestige,
            "PRESTIGE", TypeScale.Name);
        var note = Kit.Label(b, card, "TakeNote", UiPlace.At(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(800f, 60f)), "", TypeScale.Caption, Palette.SubText);

        var dialog = Kit.ConfirmDialog(b, canvas, "PrestigeDialog", "Prestige?", confirmText: "Prestige", cancelText: "Cancel", confirmFace: Palette.Prestige);
        var offer = card.AddComponent<PrestigeOffer>();
        offer.prestigeData = prestige;
        offer.tuning = tuning;
        offer.statistics = statistics;
        offer.carParentData = assets.Get<CarParentSO>(GameAssets.CarParentData);
        offer.gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        offer.moneyData = money;
        offer.newGame = newGame;
        offer.confirmDialog = dialog;
        offer.modal = modal;
        offer.starsText = starsText;
        offer.runText = runText;
        offer.forecastText = forecastText;
        offer.growthText = growthText;
        offer.incomeText = incomeText;
        offer.historyText = historyText;
        offer.takeButton = take.Button;
        offer.takeNote = note;
        offer.hudButton = hud.Button.SceneObject;
        offer.hudText = hudText;
        take.Button.OnClick.AddSceneAction(offer.Take);
        hud.Button.OnClick.AddSceneAction(offer.Open);
        // The offer's component lives on the card, which is hidden until opened: its frame work runs on an object that is always there.
        var driver = canvas.AddComponent<PrestigeOfferDriver>();
        driver.offer = offer;
        return (offer, hud.Button, historyButton.Button);
    }

    private static AchievementsPanel BuildAchievements(SceneBuilder b, SceneObject canvas, AchievementDataSO record, AchievementProgress progress,
        PrestigeTuningSO tuning, (PrestigeOffer Offer, Button HudButton, Button HistoryButton) offer)
    {
        var tileRows = (AchievementCatalog.All.Count + Columns - 1) / Columns;
        const float tilesTop = Metrics.HeaderHeight + 80f;
        var modal = Kit.Modal(b, canvas, "AchievementsCard", new Vector2(1000f, tilesTop + tileRows * TilePitch + AchievementsFooter), "ACHIEVEMENTS");
        var card = modal.card.Root;
        // The tiles stack in a list that pages where the window cannot hold them all (↑ ↓ beside the prestige button, the wheel).
        var list = UiBuilder.Rect(b, card, "Tiles", UiPlace.Span(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -tilesTop), Vector2.Zero))
            .SceneObject.AddComponent<VerticalList>();
        list.Spacing = TilePitch - TileSize.Y;
        list.FitHeight = true;
        list.ContentHeightChanged += content =>
            modal.card.Rect.SetSize(new Vector2(modal.card.Rect.Size.X, tilesTop + content + AchievementsFooter));
        var summary = Kit.Label(b, card, "Summary", UiPlace.At(Anchors.Top, new Vector2(0f, -Metrics.HeaderHeight - 10f), new Vector2(960f, 56f)), "",
            TypeScale.Caption, Palette.Text, bold: true);
        var tiles = new List<AchievementTile>();
        for (var i = 0; i < tileRows * Columns; i++)
        {
            var tileObject = UiBuilder.Rect(b, list.SceneObject, $"Tile{i}", UiPlace.At(Anchors.Top, Vector2.Zero, TileSize)).SceneObject;
            var back = tileObject.AddFill(Palette.Card, 16f);
            var fillObject = UiBuilder.Rect(b, tileObject, "Progress", UiPlace.Stretch(3f)).SceneObject;
            var fill = fillObject.AddFill(Palette.AchievementProgress, 14f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            tiles.Add(new AchievementTile
            {
                Back = back,
                Fill = fill,
                Title = Kit.Label(b, tileObject, "Title", UiPlace.At(Anchors.Left, new Vector2(20f, 22f), new Vector2(600f, 44f), Anchors.Left), "",
                    TypeScale.Caption, Palette.Text, bold: true, alignment: TextAlignment.MiddleLeft),
                Description = Kit.Label(b, tileObject, "Description", UiPlace.At(Anchors.Left, new Vector2(20f, -22f), new Vector2(600f, 40f), Anchors.Left), "",
                    TypeScale.Note, Palette.SubText, alignment: TextAlignment.MiddleLeft),
                Progress = Kit.Label(b, tileObject, "ProgressText", UiPlace.At(Anchors.Right, new Vector2(-110f, 0f), new Vector2(220f, 44f), Anchors.Right), "",
                    TypeScale.Caption, Palette.SubText, alignment: TextAlignment.MiddleRight),
                Bonus = Kit.Label(b, tileObject, "Bonus", UiPlace.At(Anchors.Right, new Vector2(-14f, 0f), new Vector2(90f, 44f), Anchors.Right), "",
                    TypeScale.Caption, Palette.Gold, bold: true, alignment: TextAlignment.MiddleRight),
            });
        }
        var prestigeButton = Kit.LabelledButton(b, card, "PrestigeCardButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 28f), new Vector2(460f, 96f)),
            Palette.Prestige, "PRESTIGE…", TypeScale.Heading);
        prestigeButton.Button.OnClick.AddSceneAction(offer.Offer.Open);
        list.Layout();
        ListScroller.Add(b, modal.card, list, bottom: 28f, spread: 360f);

        var panel = card.AddComponent<AchievementsPanel>();
        panel.modal = modal;
        panel.record = record;
        panel.progress = progress;
        panel.tuning = tuning;
        panel.summaryText = summary;
        panel.tiles = tiles;
        return panel;
    }

    private static AchievementToast BuildToast(SceneBuilder b, SceneObject canvas, PrestigeTuningSO tuning)
    {
        // In the toast lane under the top bar, narrow enough to keep clear of the boost offers on the right.
        var holder = UiBuilder.Rect(b, canvas, "AchievementToast", UiPlace.At(Anchors.Top, new Vector2(0f, -Metrics.ToastLaneTop), new Vector2(600f, Metrics.AchievementToastHeight), Anchors.Top)).SceneObject;
        var pill = UiBuilder.Rect(b, holder, "Pill", UiPlace.Stretch(), active: false).SceneObject;
        pill.AddFill(Palette.SceneCard, 40f);
        UiBuilder.Rect(b, pill, "Edge", UiPlace.At(Anchors.Left, new Vector2(14f, 0f), new Vector2(14f, 96f), Anchors.Left)).SceneObject.AddFill(Palette.Gold, 7f);
        var title = Kit.Label(b, pill, "Title", UiPlace.At(Anchors.Centre, new Vector2(10f, 22f), new Vector2(540f, 52f)), "", TypeScale.Unit, Palette.Gold, bold: true);
        var bonus = Kit.Label(b, pill, "Bonus", UiPlace.At(Anchors.Centre, new Vector2(10f, -30f), new Vector2(540f, 40f)), "", TypeScale.Caption, Palette.HudText);
        var toast = holder.AddComponent<AchievementToast>();
        toast.pill = pill;
        toast.titleText = title;
        toast.bonusText = bonus;
        toast.tuning = tuning;
        return toast;
    }

    /// <summary>A small cup drawn from shapes: bowl, stem and foot.</summary>
    private static void Cup(SceneBuilder b, SceneObject button)
    {
        // Offsets are from the button's centre, with y upwards. The parts overlap slightly so the
        // cup reads as one shape: the bowl reaches down to -9 and the stem up to -6, while the
        // stem ends at -30 and the foot begins at -26.
        UiPlace Part(float x, float y, float w, float h) => UiPlace.At(Anchors.Centre, new Vector2(x, y), new Vector2(w, h));
        UiBuilder.Rect(b, button, "Bowl", Part(0f, 16f, 58f, 50f)).SceneObject.AddFill(Palette.Gold, 22f);
        UiBuilder.Rect(b, button, "HandleL", Part(-32f, 22f, 18f, 30f)).SceneObject.AddFill(Palette.Gold, 8f);
        UiBuilder.Rect(b, button, "HandleR", Part(32f, 22f, 18f, 30f)).SceneObject.AddFill(Palette.Gold, 8f);
        UiBuilder.Rect(b, button, "Stem", Part(0f, -18f, 14f, 24f)).SceneObject.AddFill(Palette.Gold);
        UiBuilder.Rect(b, button, "Foot", Part(0f, -32f, 46f, 12f)).SceneObject.AddFill(Palette.Gold, 6f);
    }
}
