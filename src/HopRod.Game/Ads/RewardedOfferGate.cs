using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Shop;

namespace HopRod.Game.Ads;

/// <summary>
/// Holds a free-goods ad button back while <see cref="RewardedOffers"/> says its offer is not due:
/// the button is not usable and its not-available face says when the offer is free again ("free
/// again in 4:32") or how much money it needs first ("free at 900 $"). When the limit lifts, the
/// button returns to what its owner decided (whether a rewarded ad is ready), which the owner
/// otherwise keeps deciding alone. It runs after the owners' frame work, so a held button never
/// shows usable for a frame. Nothing is held in the tutorial or with ads switched off, where the
/// owners keep the buttons off themselves.
/// </summary>
public sealed class RewardedOfferGate : Component
{
    public AdFinished.objectEnum kind;
    public GameDataSO gameData = null!;
    public Button button = null!;
    /// <summary>The not-available cover and its label.</summary>
    public SceneObject cover = null!;
    public TextLabel label = null!;
    /// <summary>The owner of the button, one of the two: it decides whether a rewarded ad is ready for it.</summary>
    public UpgradeRow? row;
    public NextCarButton? nextCar;

    private string ownText = "";
    private bool holding;
    private long shownSecond = -1;
    private float shownMoney = -1f;

    /// <summary>True while a limit holds the offer back.</summary>
    public bool IsHolding => holding;

    /// <summary>Puts a gate on <paramref name="adButton"/>, holding it with its not-available face.</summary>
    public static RewardedOfferGate Attach(Button adButton, AdFinished.objectEnum kind, GameDataSO gameData, SceneObject cover, SceneObject label,
        UpgradeRow? row = null, NextCarButton? nextCar = null)
    {
        var gate = adButton.SceneObject.AddComponent<RewardedOfferGate>();
        gate.kind = kind;
        gate.gameData = gameData;
        gate.button = adButton;
        gate.cover = cover;
        gate.label = label.GetComponent<TextLabel>() ?? throw new ArgumentException("the not-available label has no text", nameof(label));
        gate.row = row;
        gate.nextCar = nextCar;
        return gate;
    }

    protected override void Start() => ownText = label.Text ?? "";

    protected override void LateUpdate()
    {
        var state = gameData.isAdsOpened && !gameData.isTutorialLevel ? RewardedOffers.Check(Runtime, kind) : new RewardedOfferState(true, 0, 0f);
        if (!state.Allowed)
        {
            if (!holding) shownSecond = -1;
            holding = true;
            button.Interactable = false;
            cover.SetActive(true);
            label.SceneObject.SetActive(true);
            var second = (long)Math.Ceiling(state.WaitSeconds);
            if (second != shownSecond || state.MoneyNeeded != shownMoney)
            {
                shownSecond = second;
                shownMoney = state.MoneyNeeded;
                label.Text = RewardedOffers.WaitText(state);
            }
            return;
        }
        if (!holding) return;
        holding = false;
        label.Text = ownText;
        var ready = row?.isAdAccesibile ?? nextCar?.isAdAccesibile ?? true;
        button.Interactable = ready;
        cover.SetActive(!ready);
        label.SceneObject.SetActive(!ready);
    }
}
