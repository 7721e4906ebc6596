using HopRod.Engine.Storage;
using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// The ledger: the money held, the money one jump earns, and the double-income flag. Every change
/// of the balance raises <c>currentMoneyChanged</c> with the new balance. The ledger never refuses
/// and never makes the balance negative: callers decide beforehand whether a purchase is allowed.
/// Nor does it ever make the balance NaN or infinite: an amount that is not a number changes nothing
/// (with a log line), and a sum beyond the largest amount a save may hold stops there. Every credit and spend names
/// its reason (<see cref="MoneyReason"/>) and is booked, as it really moved the balance, into
/// <see cref="Tally"/> and the player's <see cref="Statistics"/>: the one record of money earned.
/// </summary>
public sealed partial class MoneyDataSO : DataAsset
{
    public GameDataSO gameData = null!;
    public UpGradeDataSO upGradeData = null!;
    public DesignerDataSO designerData = null!;
    public CostIncomeDataSO costData = null!;
    public CarParentSO carParentData = null!;

    public double currentMoney;
    /// <summary>Money of one jump with the car on stage and the income grade, at most two decimals.</summary>
    public double moneyPerJump;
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

    /// <summary>
    /// The ledger's figures per reason since this asset was made (this running game); not saved.
    /// </summary>
    public MoneyTally Tally { get; } = new();

    /// <summary>
    /// Where the player's all-time figures per reason are kept (the statistics), written by every
    /// credit and spend; none where the run has no statistics (a test's small set of assets). Not
    /// saved: it names another saved record.
    /// </summary>
    public StatisticsDataSO? Statistics { get; set; }

    /// <summary>A boost never outlives the run that started it.</summary>
    protected override void OnEnable() => isDoubleIncome = false;

    /// <summary>
    /// What one jump's pop-up is worth now: the money per jump, twice during double income. The
    /// pop-up's label shows it and <see cref="EarnMoney"/> pays it, so the two are one sum.
    /// </summary>
    public double JumpAmount => isDoubleIncome ? moneyPerJump + moneyPerJump : moneyPerJump;

    /// <summary>
    /// Credits one jump's money (twice during double income), read now rather than when the jump
    /// happened. <paramref name="jump"/> says whose jump it was; the doubled half is booked to the
    /// double-income boost.
    /// </summary>
    public void EarnMoney(MoneyReason jump)
    {
        if (!jump.IsJump()) throw new ArgumentOutOfRangeException(nameof(jump), jump, "a jump's money is booked to a jump");
        var before = currentMoney;
        var doubled = isDoubleIncome;
        currentMoney = LedgerGuard.Add(currentMoney, JumpAmount, this);
        // What really went in (a credit held at the largest amount books only that), the jump's own first.
        var gained = currentMoney - LedgerGuard.Sane(before);
        if (gained > 0)
        {
            var own = doubled ? Math.Min(gained, moneyPerJump) : gained;
            Credited(jump, own);
            if (gained > own) Credited(MoneyReason.DoubleIncome, gained - own);
        }
        EventManager.currentMoneyChanged.Raise(currentMoney);
    }

    /// <summary>Credits a fixed amount once, booked to <paramref name="reason"/>; double income does not apply.</summary>
    public void EarnAmountMoney(double earnAmount, MoneyReason reason)
    {
        var before = currentMoney;
        currentMoney = LedgerGuard.Add(currentMoney, earnAmount, this);
        Moved(reason, currentMoney - LedgerGuard.Sane(before));
        EventManager.currentMoneyChanged.Raise(currentMoney);
    }

    /// <summary>Takes the amount, leaving 0 when it is more than is held; booked to <paramref name="reason"/>.</summary>
    public void SpendMoney(double spentAmount, MoneyReason reason)
    {
        var before = currentMoney;
        currentMoney = LedgerGuard.Subtract(currentMoney, spentAmount, this);
        Moved(reason, currentMoney - LedgerGuard.Sane(before));
        EventManager.currentMoneyChanged.Raise(currentMoney);
    }

    /// <summary>
    /// The balance a new run starts with: the balance held is given up and <paramref name="startMoney"/>
    /// given, both booked to <paramref name="reason"/> (a prestige or a new game). Raises no event:
    /// the reset of a new game writes its values quietly, and the level that opens next reads them.
    /// </summary>
    public void StartBalance(double startMoney, MoneyReason reason)
    {
        var held = LedgerGuard.Sane(currentMoney);
        if (held > 0) Spent(reason, held);
        currentMoney = LedgerGuard.Add(0d, startMoney, this);
        if (currentMoney > 0) Credited(reason, currentMoney);
    }

    private void Moved(MoneyReason reason, double change)
    {
        if (change > 0) Credited(reason, change);
        else if (change < 0) Spent(reason, -change);
    }

    private void Credited(MoneyReason reason, double amount)
    {
        Tally.Credit(reason, amount);
        Statistics?.AddCredit(reason, amount);
    }

    private void Spent(MoneyReason reason, double amount)
    {
        Tally.Spend(reason, amount);
        Statistics?.AddSpend(reason, amount);
    }

    /// <summary>
    /// Recomputes the income multiplier and the money per jump of the car on stage (rounded to
    /// hundredths, halves to even), then has the money-per-second label show the new idle rate.
    /// </summary>
    public void UpdateMoneyPerJump()
    {
        double baseIncome = costData.GetBaseIncomeOfCarByIndex(carParentData.activeCarIndex);
        float factor = designerData.factorOfIncomeValueFactor * upGradeData.currentIncomeGrade + 1f;
        gameData.incomeFactor = factor;
        moneyPerJump = PerJumpOf(baseIncome, factor);
        // Every level scene has the label; elsewhere (start-up scene, tools) there is nothing to refresh.
        MoneyPerSecondDisplay.instance?.MoneyPerJumpChanged();
    }

    /// <summary>
    /// The money of one jump of a car of <paramref name="baseIncome"/> at the income multiplier
    /// <paramref name="factor"/>, with the permanent bonus, rounded to hundredths with halves to
    /// even: the one place a car's money per jump is worked out (the ledger, the car income queries and the payback lines use
    /// it); <see cref="JumpAmount"/> doubles it while double income runs.
    /// </summary>
    public double PerJumpOf(double baseIncome, float factor) => AsWritten.Hundredths(baseIncome, factor, BonusMultiplier);

    /// <summary>Tapping rate (per cooldown) when <paramref name="isTappedJump"/>, else the idle rate (per automatic interval); double income left out.</summary>
    public double GetMoneyPerSecond(bool isTappedJump) =>
        isTappedJump ? moneyPerJump / gameData.cantJumpTime : moneyPerJump / designerData.normalWaitTime;

    public double GetMoneyPerSecShort() => moneyPerJump / gameData.cantJumpTime;

    /// <summary>What the next car of the catalogue would earn per jump with the current multiplier, as it would be paid.</summary>
    public double GetNextCarIncome() => GetTotalIncomeOfCarByIndex(carParentData.OpenedCarIndex + 1);

    /// <summary>
    /// What car <paramref name="carIndex"/> earns per jump with the current multiplier, worked out
    /// as the ledger pays it (<see cref="PerJumpOf"/>), so a car's income reads the same on every
    /// display and on the pop-ups it throws. Double income left out.
    /// </summary>
    public double GetTotalIncomeOfCarByIndex(int carIndex) => PerJumpOf(costData.GetBaseIncomeOfCarByIndex(carIndex), gameData.incomeFactor);

    /// <summary>A control's shortcut back to a fresh wallet; nothing in the game calls it.</summary>
    public void ResetDatas()
    {
        currentMoney = 500d;
        moneyPerJump = 0d;
    }
}
