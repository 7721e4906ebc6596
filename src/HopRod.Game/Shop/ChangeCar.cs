using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Money;
using HopRod.Game.UI;

namespace HopRod.Game.Shop;

/// <summary>
/// One car slot of the garage. It stands for the car whose index is the slot's place among its
/// siblings, so the garage is built by placing one slot per car in catalogue order. A car not yet
/// bought shows the dark locked face and cannot be pressed; a bought one shows its face and income,
/// and the driven car has the tick and the highlighted background. Pressing a bought car drives it
/// at once and closes the garage (no pop-in) and the dimming panel.
/// </summary>
public sealed class ChangeCar : Component
{
    public MoneyDataSO moneyData = null!;
    /// <summary>Held for the scene; the slot shows no price.</summary>
    public CostIncomeDataSO costData = null!;
    public CarParentSO carParentData = null!;
    /// <summary>The garage panel, closed once a car is chosen.</summary>
    public SceneObject garageJumpPanelObject = null!;
    /// <summary>The normal face, shown once the car is bought.</summary>
    public SceneObject slot1 = null!;
    /// <summary>The dark locked face.</summary>
    public SceneObject slot2Dark = null!;
    public SceneObject tickObject = null!;
    public Picture? originalSprite;
    public Picture? selectedSprite;
    public Image backGroundImage = null!;
    public TextLabel incomeText = null!;
    public int carIndex;
    public Button? mybutton;

    private Action? openedHandler;
    private Action? pressHandler;

    protected override void Start()
    {
        mybutton = GetComponent<Button>();
        mybutton?.OnClick.AddListener(pressHandler ??= OnButtonPressed);
        carIndex = Transform.SiblingIndex;
        CheckIsCarActive();
    }

    protected override void OnEnable()
    {
        EventManager.openedCarIndexChanged.Subscribe(this, openedHandler ??= CheckIsCarActive);
        if (mybutton is not null) CheckIsCarActive();
    }

    protected override void OnDisable()
    {
        if (openedHandler is not null) EventManager.openedCarIndexChanged.Unsubscribe(this, openedHandler);
    }

    private void CheckIsCarActive()
    {
        if (carIndex > carParentData.OpenedCarIndex)
        {
            if (mybutton is not null) mybutton.Interactable = false;
            slot1.SetActive(false);
            slot2Dark.SetActive(true);
            return;
        }
        if (mybutton is not null) mybutton.Interactable = true;
        slot1.SetActive(true);
        slot2Dark.SetActive(false);
        var driven = carIndex == carParentData.activeCarIndex;
        backGroundImage.Picture = driven ? selectedSprite : originalSprite;
        tickObject.SetActive(driven);
        incomeText.Text = "+ " + Helper.ConvertNumberToString(moneyData.GetTotalIncomeOfCarByIndex(carIndex));
    }

    private void OnButtonPressed()
    {
        CarsManager.instance?.ChangeCarByIndex(carIndex);
        moneyData.UpdateMoneyPerJump();
        CurrentCarIncomeText.instance?.UpdateText();
        garageJumpPanelObject.SetActive(false);
        UIManager.instance?.SetActiveBlackPanel(false);
    }
}
