using System.Collections;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.UI;

/// <summary>
/// The rate label waits with kept countdowns instead of a timed task and a delayed call per tap
/// (so that taps allocate nothing). Here the same rule written with the engine's timed tasks and
/// delayed calls runs beside it under a random tap script, and both must agree on every frame.
/// </summary>
public sealed class TappingPeriodsEquivalenceTests : GameTest
{
    /// <summary>The rule as first stated: one timed task and one delayed call per tap.</summary>
    private sealed class ReferenceRateLabel : Component
    {
        public HopRod.Game.Data.GameDataSO gameData = null!;
        public bool isTappedJump;
        public bool showsIdle = true;

        protected internal override void OnEnable() => EventManager.tapped.Subscribe(this, Tapped);
        protected internal override void OnDisable() => EventManager.tapped.Unsubscribe(this, Tapped);

        private void Tapped()
        {
            isTappedJump = true;
            showsIdle = false;
            StartCoroutine(Countdown());
            Invoke(nameof(TappedJumpEnd), gameData.cantJumpTime * 1.25f);
        }

        private void TappedJumpEnd()
        {
            if (!isTappedJump) showsIdle = true;
        }

        private IEnumerator Countdown()
        {
            float t = gameData.cantJumpTime;
            while (t >= 0f)
            {
                t -= Time.DeltaTime;
                isTappedJump = true;
                yield return null;
            }
            isTappedJump = false;
        }
    }

    [Theory]
    [InlineData(1, 0.02, true)]
    [InlineData(2, 0.1, true)]
    [InlineData(3, 0.4, false)] // hardly a pause long enough for the idle rate
    public void Both_agree_on_the_tapping_flag_and_on_when_the_idle_rate_returns(int seed, double tapChance, bool idleReturnsExpected)
    {
        var scene = new HudScene(a => a.Game.cantJumpTime = 0.8f);
        ReferenceRateLabel? reference = null;
        scene.Host.Build(b => reference = b.Add("reference").AddComponent<ReferenceRateLabel>());
        reference!.gameData = scene.Assets.Game;
        scene.Host.StepFrames(2);

        var random = new Random(seed);
        string idleText = HopRod.Game.Core.Helper.ConvertNumberToString(scene.Assets.Money.GetMoneyPerSecond(false));
        int idleReturns = 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            bool wasIdle = reference.showsIdle;
            if (random.NextDouble() < tapChance) EventManager.tapped.Raise();
            if (random.NextDouble() < 0.002) scene.Assets.Game.cantJumpTime = 0.3f + (float)random.NextDouble(); // an upgrade
            scene.Host.StepFrame();

            Assert.Equal(reference.isTappedJump, scene.RateText.isTappedJump);
            Assert.Equal(reference.showsIdle, scene.RateLabel.Text == idleText);
            if (!wasIdle && reference.showsIdle) idleReturns++;
        }
        Assert.Equal(idleReturnsExpected, idleReturns > 0);
    }
}
