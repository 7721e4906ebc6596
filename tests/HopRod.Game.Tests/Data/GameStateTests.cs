
/*
 * Checks the values that the game and upgrade records derive from the upgrade grades: jump speed,
 * cooldown, offline income and prices. Some are worked out when the assets are enabled and some by
 * an update method, so each case sets its grades before the step that reads them.
 */
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

public sealed class GameStateTests : GameTest
{
    /// <summary>
    /// The rows fit an uncapped speed of 1 + 0.3 × grade with a cap of 3. Grade 10 gives 4, shown
    /// as 3, while the cooldown is 1 / 4 = 0.25 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(7f, 3f, 3.1f)]   // the shown speed is capped, the cooldown follows the uncapped 3.1
    [InlineData(10f, 3f, 4f)]
    public void Jump_speed_is_capped_but_the_cooldown_follows_the_uncapped_speed(float grade, float speed, float uncapped)
    {
        var assets = new TestAssets().Enable();
        assets.UpGrade.currentSpeedGrade = grade;

        assets.Game.UpdateCantJumpTimeValue();

        Assert.Equal(speed, assets.Game.jumpSpeed);
        Assert.Equal(1f / uncapped, assets.Game.cantJumpTime, 6);
    }

    [Fact]
    public void Offline_income_per_minute_is_uncapped_on_enable_and_capped_when_updated()
    {
        var assets = new TestAssets();
        assets.UpGrade.currentOfflineProgressGrade = 5f;
        assets.UpGrade.currentIncomeGrade = 4f;
        assets.Enable();
        Assert.Equal(35f, assets.Game.offlineProgressPerMinute);
        // Grade 4 at 0.5 per grade, plus 1.
        Assert.Equal(3f, assets.Game.incomeFactor);

        assets.Game.UpdateProgressPerMinuteValue();
        Assert.Equal(30f, assets.Game.offlineProgressPerMinute);
    }

    /// <summary>
    /// The price starts at 10 and grows by half with each grade: 10, 15, 22.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 15f)]
    [InlineData(2f, 22.5f)]
    public void Upgrade_prices_follow_the_grades_the_record_holds_when_it_is_enabled(float grade, float price)
    {
        var assets = new TestAssets();
        assets.UpGrade.currentIncomeGrade = grade;
        // A stale price that enabling has to overwrite; if it were kept, the case would read 999.
        assets.UpGrade.currentIncomeUpGradeCost = 999f;
        assets.Enable();

        Assert.Equal(price, assets.UpGrade.currentIncomeUpGradeCost);
        Assert.Equal(20f, assets.UpGrade.currentSpeedUpgradeCost);
        Assert.Equal(50f, assets.UpGrade.currentOfflineProgressUpgradeCost);
    }
}
