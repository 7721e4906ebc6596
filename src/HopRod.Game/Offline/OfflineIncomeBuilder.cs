using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Offline;

/// <summary>
/// The offline income of a level: the offer (a card over a dimming of its own, its heading, the
/// amount line and the collect button), the coins that fly from it to the money counter, and the
/// recorder of the leaving time. The offer has no way out but collecting, and the collect button
/// works once: it is made unusable on its first press, before the coins start and the card closes.
/// </summary>
public static class OfflineIncomeBuilder
{
    /// <summary>Coins in one collection.</summary>
    public const int CoinCount = 10;

    public const string Heading = "WHILE YOU WERE AWAY";

    public static OfflineProgress Build(SceneBuilder b, SceneObject canvas, RectTransform moneyIcon)
    {
        var assets = b.Runtime.Assets;
        var gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        var designer = assets.Get<DesignerDataSO>(GameAssets.DesignerData);

        var panel = UiBuilder.Rect(b, canvas, "OfflineProgressPanel", UiPlace.Stretch(), active: false).SceneObject;
        panel.AddFill(Palette.Dim, catchesPointer: true);
        var card = Kit.Card(b, panel, "Card", UiPlace.At(Anchors.Centre, new Vector2(0f, 60f), new Vector2(880f, 760f)), Heading);
        // Collecting is the only way out: the offer must be paid once, and only through its button.
        card.Close.SceneObject.SetActive(false);
        var cardRoot = card.Root;

        var coinSpot = Kit.Coin(b, cardRoot, "BigCoin", UiPlace.At(Anchors.Centre, new Vector2(0f, 110f), new Vector2(190f), Anchors.Centre));
        var amount = Kit.Label(b, cardRoot, "GoldText", UiPlace.At(Anchors.Centre, new Vector2(0f, -50f), new Vector2(780f, 90f)), "", TypeScale.Heading,
            Palette.Gold, bold: true);
        var away = Kit.Label(b, cardRoot, "AwayText", UiPlace.At(Anchors.Centre, new Vector2(0f, -128f), new Vector2(800f, 60f)), "", TypeScale.Body,
            Palette.SubText);
        var collect = Kit.LabelledButton(b, cardRoot, "GetItButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 70f), new Vector2(420f, 140f)), Palette.Buy,
            "COLLECT", TypeScale.Name).Button;

        // The first stops: a ring around the big coin, one per coin.
        var targets = new List<RectTransform>();
        for (var i = 0; i < CoinCount; i++)
        {
            var angle = MathF.Tau * i / CoinCount;
            var at = new Vector2(0f, 110f) + new Vector2(MathF.Cos(angle) * 250f, MathF.Sin(angle) * 170f);
            targets.Add(UiBuilder.Rect(b, cardRoot, $"CoinStop{i}", UiPlace.At(Anchors.Centre, at, new Vector2(10f), Anchors.Centre)));
        }

        // The flying coins live above everything on the canvas, outside the card that closes under them.
        var coinsParent = UiBuilder.Rect(b, canvas, "OfflineCoins", UiPlace.At(Anchors.BottomLeft, Vector2.Zero, new Vector2(10f), Anchors.Centre)).SceneObject;
        var coinTemplate = Kit.Coin(b, coinsParent, "OfflineCoin", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(110f), Anchors.Centre)).SceneObject;
        coinTemplate.SetActive(false);

        // The offer's logic and the leaving time live on an object that is always active: the panel is built hidden.
        var holder = b.Add("OfflineProgress");
        holder.AddComponent<LeavingTimeRecorder>().gameData = gameData;
        var offline = holder.AddComponent<OfflineProgress>();
        offline.gameData = gameData;
        offline.moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        offline.designerData = designer;
        offline.upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        offline.GetItButton = collect;
        offline.goldText = amount;
        offline.timeText = card.Title;
        offline.awayText = away;
        offline.offlineProgressPanel = panel;

        var anim = panel.AddComponent<MultipleMoneyCollectAnim>();
        anim.gameData = gameData;
        anim.designerData = designer;
        anim.offlineProgressScript = offline;
        anim.moneyFirstTargetList = targets;
        anim.moneyRef = coinTemplate;
        anim.spawnTransform = coinSpot;
        anim.targetTransform = moneyIcon;
        anim.moneysParentTransform = coinsParent.Transform;

        collect.OnClick.AddSceneAction(() =>
        {
            collect.Interactable = false;
            offline.Collect();
            coinsParent.Transform.SetAsLastSibling();
            anim.PlayCollectAnim();
            var t = cardRoot.Transform;
            t.DoKill();
            t.DoScale(Vector3.Zero, 0.25f).SetEase(Ease.InSine).OnComplete(() => panel.SetActive(false));
        });
        return offline;
    }
}
