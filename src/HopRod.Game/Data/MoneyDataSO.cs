using HopRod.Engine.Storage;
using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// The ledger: the money held, the money one jump earns, and the double-income flag. Every change
/// of the balance raises <c>currentMoneyChanged</c> with the new balance. The ledger never refuses
/// and never makes the balance negative: callers decide beforehand whether a purchase is allowed.
/// Nor does it ever make the balance NaN or infinite: an amount that is not a number changes nothing
/// (with a log line), and a sum beyond the largest float stops there.
/// </summary>
public sealed partial class MoneyDataSO : DataAsset
{
    public GameDataSO gameData = null!;
    public UpGradeDataSO upGradeData = null!;
    public DesignerDataSO designerData = null!;
    public CostIncomeDataSO costData = null!;
    public CarParentSO carParentData = null!;

    public float currentMoney;
    /// <summary>Money of one jump with the car on stage and the income grade, at most two decimals.</summary>
    public float moneyPerJump;
    /// <summary>While true each jump earns twice <see cref="moneyPerJump"/>.</summary>
    public bool isDoubleIncome;

    /// <summary>
    /// The permanent income bonus of stars and achievements, multiplied into the money per jump;
    /// none (a multiplier of exactly 1) where the run has no such record. Not saved: it is read
    /// from the records it names.
    /// </summary>
    public IncomeBonus? PermanentBonus { get; set; }

    /// <summary>The multiplier of <see cref="PermanentBonus"/>, 1 without one.</summary>
    public float BonusMultiplier => PermanentBonus?.Multiplier ?? 1f;

    /// <summary>A boost never outlives the run that started it.</summary>
    protected override void OnEnable() => isDoubleIncome = false;

    /// <summary>Credits one jump's money (twice during double income), read now rather than when the jump happened.</summary>
    public void EarnMoney()
    {
        float amount = isDoubleIncome ? moneyPerJump + moneyPerJump : moneyPerJump;
        currentMoney = LedgerGuard.Add(currentMoney, amount, this);
        EventManager.currentMoneyChanged.Raise(currentMoney);
    }

    /// <summary>Credits a fixed amount once; double income does not apply.</summary>
    public void EarnAmountMoney(float earnAmount)
    {
        currentMoney = LedgerGuard.Add(currentMoney, earnAmount, this);
        EventManager.currentMoneyChanged.Raise(currentMoney);
    }

    /// <summary>Takes the amount, leaving 0 when it is more than is held.</summary>
    public void SpendMoney(float spentAmount)
    {
        currentMoney = LedgerGuard.Subtract(currentMoney, spentAmount, this);
        EventManager.currentMoneyChanged.Raise(currentMoney);
    }

    /// <summary>
    /// Recomputes the income multiplier and the money per jump of the car on stage (rounded to
    /// hundredths, halves to even), then has the money-per-second label show the new idle rate.
    /// </summary>
    public void UpdateMoneyPerJump()
    {
        float baseIncome = costData.GetBaseIncomeOfCarByIndex(carParentData.activeCarIndex);
        float factor = designerData.factorOfIncomeValueFactor * upGradeData.currentIncomeGrade + 1f;
        gameData.incomeFactor = factor;
        moneyPerJump = PerJumpOf(baseIncome, factor);
        // Every level scene has the label; elsewhere (start-up scene, tools) there is nothing to refresh.
        MoneyPerSecondDisplay.instance?.MoneyPerJumpChanged();
    }

    /// <summary>
    /// The money of one jump of a car of <paramref name="baseIncome"/> at the income multiplier
    /// <paramref name="factor"/>, with the permanent bonus, rounded to hundredths with halves to
    /// even: the one place a jump's money is worked out (the ledger and the payback lines use it).
    /// </summary>
    public float PerJumpOf(float baseIncome, float factor)
    {
        float scaled = baseIncome * factor * BonusMultiplier * 100f;
        return MathF.Round(scaled, MidpointRounding.ToEven) / 100f;
    }

    /// <summary>Tapping rate (per cooldown) when <paramref name="isTappedJump"/>, else the idle rate (per automatic interval); double income left out.</summary>
    public float GetMoneyPerSecond(bool isTappedJump) =>
        isTappedJump ? moneyPerJump / gameData.cantJumpTime : moneyPerJump / designerData.normalWaitTime;

    public float GetMoneyPerSecShort() => moneyPerJump / gameData.cantJumpTime;

    /// <summary>What the next car of the catalogue would earn per jump with the current multiplier (not rounded).</summary>
    public float GetNextCarIncome() => costData.GetBaseIncomeOfCarByIndex(carParentData.OpenedCarIndex + 1) * gameData.incomeFactor * BonusMultiplier;

    public float GetTotalIncomeOfCarByIndex(int carIndex) => costData.GetBaseIncomeOfCarByIndex(carIndex) * gameData.incomeFactor * BonusMultiplier;

    /// <summary>A control's shortcut back to a fresh wallet; nothing in the game calls it.</summary>
    public void ResetDatas()
    {
        currentMoney = 500f;
        moneyPerJump = 0f;
    }
}
