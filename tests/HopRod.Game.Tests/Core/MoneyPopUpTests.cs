/*
 * Pins the flight of a money pop-up, from its spawn at a world point to the credit at the HUD
 * icon, by stepping a scene to chosen moments. Each test calls the spawner, advances scene time
 * and reads the pop-up's transform, the money asset and the list of credits, which a subscription
 * made in the constructor fills. Moments are offsets from the scene time read just before the
 * first spawn.
 */
using HopRod.Game.Data;
using System.Numerics;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Money;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Core;

public sealed class MoneyPopUpTests : GameTest
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Holds the balance after each change, not the amount added, so three jumps of 12 read 12, 24,
    /// 36.
    /// </summary>
    private readonly List<(float Time, double Balance)> credits = new();
    private readonly HudScene scene;

    public MoneyPopUpTests()
    {
        scene = new HudScene();
        // Without these frames the manager's start would still be pending and would overwrite the
        // 12 set below.
        scene.Host.StepFrames(3);
        // After the money manager's start, which computes it from the catalogue.
        scene.Assets.Money.moneyPerJump = 12f;
        EventManager.currentMoneyChanged.Subscribe(this, v => credits.Add((scene.Now, v)));
    }

    private static readonly Vector3 Wheels = new(0.8f, 0.4f, 1.2f);

    [Fact]
    public void The_pop_up_appears_at_the_wheels_rises_flies_to_the_icon_and_credits_at_one_and_a_half_seconds()
    {
        float t0 = scene.Now;
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);

        var gem = Assert.Single(scene.PopUps());
        var rect = gem.GetComponent<RectTransform>()!;
        var expectedScreen = scene.Camera.WorldToScreenPoint(Wheels);
        Assert.Equal(expectedScreen.X, gem.Transform.Position.X, 2);
        Assert.Equal(expectedScreen.Y, gem.Transform.Position.Y, 2);
        Assert.Equal(new Vector3(0.8f), gem.Transform.LocalScale);
        Vector2 start = rect.AnchoredPosition;

        // Risen 400 units straight up after a quarter second; the unchanged X shows that the
        // flight to the icon has not begun.
        scene.StepUntilTime(t0 + 0.25f);
        Assert.Equal(start.Y + 400f, rect.AnchoredPosition.Y, 1);
        Assert.Equal(start.X, rect.AnchoredPosition.X, 1);

        // One frame short of landing, about 1.483 s in, the pop-up is still visible and unpaid.
        scene.StepUntilTime(t0 + 1.5f - Frame);
        Assert.Empty(credits);
        Assert.True(gem.ActiveSelf);

        scene.StepUntilTime(t0 + 1.5f);
        var credit = Assert.Single(credits);
        Assert.Equal(12f, credit.Balance);
        // The tolerance of 0.1 ms is far below a frame's 16.7 ms, so a credit one frame early or
        // late fails.
        Assert.InRange(credit.Time, t0 + 1.5f - 1e-4f, t0 + 1.5f + 1e-4f);
        Assert.Equal(scene.IconPosition.X, rect.AnchoredPosition.X, 1);
        Assert.Equal(scene.IconPosition.Y, rect.AnchoredPosition.Y, 1);
        // Landing only hides the pop-up; the label lookup below needs includeInactive for that
        // reason.
        Assert.False(gem.ActiveSelf);
        Assert.False(gem.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal("12.0", scene.MoneyLabel.Text);
        // It has shrunk to the icon's size and its text has vanished on the way.
        Assert.Equal(0f, gem.GetComponentInChildren<TextLabel>(includeInactive: true)!.Transform.LocalScale.X, 3);
        Assert.Equal(scene.GemEndPoint.Transform.LocalScale.X, gem.Transform.LocalScale.X, 2);

        // The object outlives its landing by about 0.17 s. The checks bracket its removal by a
        // frame on either side, and the last one shows that removal pays nothing more.
        scene.StepUntilTime(t0 + 1.67f - Frame);
        Assert.False(gem.IsDestroyed);
        scene.StepUntilTime(t0 + 1.67f + Frame);
        Assert.True(gem.IsDestroyed);
        Assert.Single(credits);
    }

    [Fact]
    public void The_amount_shown_is_fixed_when_made_and_the_amount_credited_is_read_at_landing()
    {
        scene.Assets.Money.isDoubleIncome = true;
        float t0 = scene.Now;
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);
        var label = scene.PopUps()[0].GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Assert.Equal("+24.0 $", label.Text);

        scene.StepUntilTime(t0 + 1f);
        scene.Assets.Money.isDoubleIncome = false; // the boost ends during the flight
        scene.Assets.Money.moneyPerJump = 12.5f;   // and an upgrade lands
        scene.StepUntilTime(t0 + 1.5f);

        Assert.Equal("+24.0 $", label.Text);
        // Both rate and boost are read at landing: a boost kept from the spawn would give 25, a
        // rate kept from it 12.
        Assert.Equal(12.5f, Assert.Single(credits).Balance);
    }

    [Fact]
    public void No_pop_up_and_no_money_while_offline_income_is_being_collected()
    {
        scene.Assets.Game.isPassiveIncomeEarning = true;
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);
        Assert.Empty(scene.PopUps());

        // Two seconds outlasts the 1.5 s flight, so a late credit would show.
        scene.Host.StepSeconds(2f);
        Assert.Empty(credits);
        Assert.Equal(0f, scene.Assets.Money.currentMoney);
    }

    [Fact]
    public void Three_jumps_in_one_flight_give_three_credits_and_the_icon_ends_at_its_own_scale()
    {
        float t0 = scene.Now;
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);
        scene.StepUntilTime(t0 + 0.1f);
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);
        scene.StepUntilTime(t0 + 0.2f);
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);
        Assert.Equal(3, scene.PopUps().Count);

        // The landings fall at 1.5, 1.6 and 1.7 s, so only the first has happened here.
        scene.StepUntilTime(t0 + 1.55f);
        Assert.NotEqual(Vector3.One, scene.GemEndPoint.Transform.LocalScale); // punching

        scene.Host.StepSeconds(1f);
        Assert.Equal(new[] { 12d, 24d, 36d }, credits.ConvertAll(c => c.Balance));
        Assert.Equal(Vector3.One, scene.GemEndPoint.Transform.LocalScale);
        Assert.Empty(scene.PopUps());
    }

    [Fact]
    public void A_pop_up_destroyed_before_it_lands_earns_nothing()
    {
        float t0 = scene.Now;
        scene.Spawner.SpawnGem(Wheels, MoneyReason.IdleJump);
        scene.StepUntilTime(t0 + 1f);
        scene.PopUps()[0].Destroy();
        // Runs past the moment the pop-up would have landed, half a second after its destruction.
        scene.Host.StepSeconds(1f);
        Assert.Empty(credits);
    }

    [Fact]
    public void A_second_spawner_in_the_scene_removes_itself_and_the_first_stays_the_instance()
    {
        var first = GemSpawner.instance;
        GemSpawner? second = null;
        scene.Host.Build(b => second = b.Add("Another").AddComponent<GemSpawner>());
        scene.Host.StepFrame();

        Assert.Same(first, GemSpawner.instance);
        Assert.True(second!.IsDestroyed);
        // Only the duplicate component goes; the object carrying it stays.
        Assert.False(second.SceneObject.IsDestroyed);
    }
}
