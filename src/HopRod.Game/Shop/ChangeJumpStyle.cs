using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>
/// One jump-style slot of the garage. It stands for the jump style whose number is the slot's place
/// among its siblings. It stays dark, saying how many cars are still to buy, until the car that
/// opens the style is bought; a press then adds the style to the end of the car's jump-style
/// sequence or takes it out, and the mark shows its 1-based place in the sequence. The last style
/// in the sequence cannot be taken out. The marks are rebuilt from the sequence 0.1 s after every
/// opening of the garage and renumbered on every change of the sequence.
/// </summary>
public sealed class ChangeJumpStyle : Component
{
    /// <summary>Held for the scene; the slot does not read them.</summary>
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public CostIncomeDataSO costData = null!;
    public CarParentSO carParentData = null!;
    public JumpStyleCombineDataSO jumpStyleCombineData = null!;
    /// <summary>"Unlocks after N cars ", shown only while locked.</summary>
    public TextLabel carConditionText = null!;
    /// <summary>The style's place in the sequence, from 1.</summary>
    public TextLabel selectedImageText = null!;
    public SceneObject slot1 = null!;
    public SceneObject slot2Dark = null!;
    /// <summary>The selection mark; its active flag is the slot's record of whether its style is in the sequence.</summary>
    public SceneObject selectedImage = null!;
    public Button? myButton;
    public int jumpStyleIndex;
    public int jumpStyleConditionCarIndex;

    private Action? openedHandler;
    private Action? combineHandler;
    private Action? pressHandler;
    private Action? checkSelected;

    protected override void Start()
    {
        myButton = GetComponent<Button>();
        myButton?.OnClick.AddListener(pressHandler ??= OnButtonPressed);
        jumpStyleIndex = Transform.SiblingIndex;
        jumpStyleConditionCarIndex = ConditionOf(jumpStyleIndex);
        UpdateConditionText();
        CheckCanActivateCar();
    }

    protected override void OnEnable()
    {
        EventManager.openedCarIndexChanged.Subscribe(this, openedHandler ??= CheckCanActivateCar);
        EventManager.jumpStyleCombineChanged.Subscribe(this, combineHandler ??= UpdateSelectedTextIndex);
        Invoke(checkSelected ??= CheckIsSelected, 0.1f);
        if (myButton is not null) CheckCanActivateCar();
    }

    protected override void OnDisable()
    {
        if (openedHandler is not null) EventManager.openedCarIndexChanged.Unsubscribe(this, openedHandler);
        if (combineHandler is not null) EventManager.jumpStyleCombineChanged.Unsubscribe(this, combineHandler);
    }

    /// <summary>
    /// The car index that opens the style. A list shorter than the styles gives the later styles
    /// its last entry, as every catalogue list does; an empty list opens every style from the start.
    /// </summary>
    private int ConditionOf(int style)
    {
        var list = costData.jumpStyleOpeningConditionCarIndexList;
        return list.Count == 0 ? 0 : list[Math.Min(style, list.Count - 1)];
    }

    private void UpdateConditionText() =>
        carConditionText.Text = "Unlocks after " + (jumpStyleConditionCarIndex - carParentData.OpenedCarIndex).ToString(CultureInfo.InvariantCulture) + " cars ";

    private void CheckCanActivateCar()
    {
        UpdateConditionText();
        var unlocked = carParentData.OpenedCarIndex >= jumpStyleConditionCarIndex;
        if (myButton is not null) myButton.Interactable = unlocked;
        slot1.SetActive(unlocked);
        slot2Dark.SetActive(!unlocked);
        carConditionText.SceneObject.SetActive(!unlocked);
    }

    private void CheckIsSelected()
    {
        if (jumpStyleCombineData.jumpCombinationList.Contains(jumpStyleIndex))
        {
            selectedImage.SetActive(true);
            UpdateSelectedTextIndex();
        }
        else selectedImage.SetActive(false);
    }

    private void UpdateSelectedTextIndex()
    {
        if (!selectedImage.ActiveSelf) return;
        var position = jumpStyleCombineData.jumpCombinationList.IndexOf(jumpStyleIndex) + 1;
        selectedImageText.Text = position.ToString(CultureInfo.InvariantCulture);
    }

    private void OnButtonPressed()
    {
        if (selectedImage.ActiveSelf)
        {
            if (jumpStyleCombineData.isSingleJumpStyle()) return;
            selectedImage.SetActive(false);
            jumpStyleCombineData.RemoveJumpStyle(jumpStyleIndex);
        }
        else
        {
            selectedImage.SetActive(true);
            jumpStyleCombineData.AddJumpStyle(jumpStyleIndex);
        }
    }
}
