/*
 * Plays challenges and the legend in a whole running game, through clicks, typed keys and direct
 * writes to the records, then reads the records and the interface back. Each test gets its game
 * from Player, which prepares a save in one game and returns a second game loaded from it, so the
 * starting state has passed through the save files. The game notices a written record while it
 * steps, so a test steps before it asserts. Confirming a challenge's start, its end by leaving, a
 * prestige or a legend begins a new run; NewRun waits for it, and run.Assets is read again
 * afterwards.
 */
using HopRod.Game.LongGame.StarTree;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.LongGame;
using HopRod.Game.LongGame.Challenges;
using HopRod.Game.LongGame.Legend;
using HopRod.Game.Saving;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The challenges and the legend through the real level scene: a challenge started from its card
/// (asked first, backed up, a new run under its handicap), won at the last car (the reward at once,
/// through a prestige and a restart), left (no reward), lost at its time limit; the legend trading
/// the stars for crowns and keeping the rest; the streak. Test tuning: the first car earns 1 a jump,
/// +10 % income a star, achievements without a bonus.
/// </summary>
public sealed class ChallengeRunTests : GameTest
{
    /// <summary>A player past the tutorial with <paramref name="prestiges"/> prestiges, car 3 of 5 and 10,000 earned in the run, saved; <paramref name="tune"/> sets the rest.</summary>
    private static GameRun Player(string folder, int prestiges, Action<TestAssets>? tune = null)
    {
        // The first game exists only to write the save: the records are changed in memory, and
        // Quit stores them for the second game to load from the same folder.
        var first = new GameRun(folder).UntilLevel();
        var a = first.Assets;
        a.Game.isTutorialLevel = false;
        // Car indexes start at 0, so 2 means that the third car is open.
        a.Cars.OpenedCarIndex = 2;
        a.Cars.activeCarIndex = 0;
        a.Prestige.prestiges = prestiges;
        a.Statistics.moneyEarned = 10_000;
        a.Statistics.playSeconds = 1200;
        // Runs after the defaults and before the quit, so a test can replace any of them, such as
        // the play time, and its values are saved too.
        tune?.Invoke(a);
        first.Runtime.Quit();
        return new GameRun(folder).UntilLevel();
    }

    /// <summary>
    /// The component sits on the child named "Card", not on the object found by the card's name. A
    /// wrong name or type ends in a null reference, here or at the caller's first use.
    /// </summary>
    private static T On<T>(GameRun run, string card) where T : Component =>
        run.Runtime.Scenes.Find(card)!.Transform.Find("Card")!.SceneObject.GetComponent<T>()!;

    private static void NewRun(GameRun run)
    {
        // The active level alone is not enough: the new scene's UIManager must exist as well. The
        // limit of 300 makes a run that never starts fail instead of hanging, and the extra half
        // second lets the new scene settle before anything is read.
        Assert.True(run.Host.StepUntil(() => run.Active == GameScenes.FirstLevelIndex && HopRod.Game.UI.UIManager.instance is not null, 300));
        run.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Counts backups by their folder prefix. Player's own save and quit leave none, so a folder
    /// found here comes from what the test did.
    /// </summary>
    private static string[] Backups(string folder) => Directory.GetDirectories(folder, SaveBackup.FolderPrefix + "*");

    [Fact]
    public void The_button_shows_once_the_first_challenge_is_unlocked_and_locked_ones_cannot_start()
    {
        // One prestige is just below the first challenge's unlock, two is exactly on it; the pair
        // fixes the boundary.
        var early = Player(GameRun.NewDataFolder(), prestiges: 1);
        early.Host.StepSeconds(0.5f);
        Assert.False(early.Runtime.Scenes.Find("ChallengesButton")!.ActiveSelf);

        var run = Player(GameRun.NewDataFolder(), prestiges: 2);
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Runtime.Scenes.Find("ChallengesButton")!.ActiveSelf);
        OpenChallenges(run);
        var panel = On<ChallengesPanel>(run, "ChallengesCard");
        Assert.True(panel.modal.IsOpen);
        Assert.Equal(("START", true), (panel.rows[0].Action.Caption.Text, panel.rows[0].Action.Button.Interactable));
        // With two prestiges the second row is the nearest locked one. It stays in the list with
        // its condition and the progress so far, but its button takes no click.
        Assert.Equal(("LOCKED", false), (panel.rows[1].Action.Caption.Text, panel.rows[1].Action.Button.Interactable));
        Assert.Contains("after 3 prestiges (2 so far)", panel.rows[1].Handicap.Text);
    }

    /// <summary>C and L open their cards only once there is something in them: the first challenge unlocked, the legend in reach (half its first crown's stars).</summary>
    [Theory]
    [InlineData(1, 0L, false, false)]
    [InlineData(2, 0L, true, false)]
    [InlineData(2, 45L, true, true)]
    public void The_keys_open_the_cards_once_unlocked(int prestiges, long stars, bool challenges, bool legend)
    {
        // A first crown costs 90 stars when none is held, so 45 is exactly the half at which the
        // legend comes into reach.
        var run = Player(GameRun.NewDataFolder(), prestiges, a => a.Prestige.stars = a.Prestige.starsEarned = stars);
        run.Host.StepSeconds(0.5f);
        var panel = On<ChallengesPanel>(run, "ChallengesCard");
        var offer = On<LegendOffer>(run, "LegendCard");
        run.Input.TypeCharacter('c');
        run.Host.StepFrames(20);
        Assert.Equal(challenges, panel.modal.IsOpen);
        // An open panel is closed before L is typed, so the last assertion shows that L does not
        // open the challenges in any of the cases.
        if (challenges) panel.modal.Hide();
        run.Host.StepFrames(20);
        run.Input.TypeCharacter('l');
        run.Host.StepFrames(20);
        Assert.Equal(legend, offer.modal.IsOpen);
        Assert.False(panel.modal.IsOpen);
    }

    [Fact]
    public void A_challenge_runs_under_its_handicap_and_its_reward_lasts_through_a_prestige_and_a_restart()
    {
        var folder = GameRun.NewDataFolder();
        // Without stars the income multiplier is 1, so the amounts below show the handicap and the
        // reward alone.
        var run = Player(folder, prestiges: 2, a => a.Prestige.stars = a.Prestige.starsEarned = 0);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(1, run.Assets.Money.moneyPerJump);

        OpenChallenges(run);
        var panel = On<ChallengesPanel>(run, "ChallengesCard");
        // The click on the row only opens the confirmation; the new run begins with the second
        // click.
        run.Click(panel.rows[0].Action.Button, 20);
        Assert.StartsWith("Start the challenge \"Half pay\"?", panel.run.confirmDialog.message.Text);
        run.Click(panel.run.confirmDialog.confirmButton, 20);
        NewRun(run);

        var a = run.Assets;
        // Starting made exactly one backup, and the run went back to the first car without going
        // back to the tutorial.
        Assert.Single(Backups(folder));
        Assert.Equal("half-pay", a.Challenges.running);
        Assert.Equal((0, false), (a.Cars.OpenedCarIndex, a.Game.isTutorialLevel));
        Assert.Equal(0.5, a.Money.moneyPerJump); // every jump pays half
        Assert.True(run.Runtime.Scenes.Find("ChallengePill")!.ActiveSelf);

        // The goal: the last car owned wins it; the handicap lifts and the reward (+10 %) counts at once.
        a.Cars.OpenedCarIndex = a.Cars.maxCarIndex;
        // The index and the flag are written by hand in place of buying the cars; the game finds
        // the goal met during the next half second, without a new run.
        a.Cars.isMaximumCarIndexReached = true;
        run.Host.StepSeconds(0.5f);
        Assert.Equal("", a.Challenges.running);
        Assert.Equal(["half-pay"], a.Challenges.completed);
        Assert.Equal(1.1, a.Money.moneyPerJump);
        Assert.False(run.Runtime.Scenes.Find("ChallengePill")!.ActiveSelf);

        // Through a prestige (10,000 earned: 10 stars, ×2) and a restart the reward stays.
        a.Statistics.moneyEarned += 10_000;
        // The 10,000 set by Player belongs to the run before the challenge, so this run needs its
        // own 10,000 for 10 stars.
        var offer = On<PrestigeOffer>(run, "PrestigeCard");
        offer.Open();
        run.Host.StepFrames(20);
        Assert.True(offer.IsAvailable, $"stars {offer.StarsNow}, run money {a.Prestige.RunMoney(a.Statistics)}");
        offer.Take();
        offer.confirmDialog.Confirm();
        NewRun(run);
        Assert.Equal(10L, run.Assets.Prestige.stars);
        Assert.Equal(["half-pay"], run.Assets.Challenges.completed);
        // 10 stars at +10 % each give ×2, and the reward multiplies that by 1.1: 1 × 2 × 1.1 =
        // 2.2.
        Assert.Equal(2.2, run.Assets.Money.moneyPerJump);
        run.Runtime.Quit();

        // A further game on the same folder, so the reward and the income are read from the save
        // and not from memory.
        var again = new GameRun(folder).UntilLevel();
        Assert.Equal(["half-pay"], again.Assets.Challenges.completed);
        Assert.Equal(2.2, again.Assets.Money.moneyPerJump);
    }

    [Fact]
    public void Leaving_asks_first_then_ends_the_run_without_the_reward()
    {
        var folder = GameRun.NewDataFolder();
        // The challenge is already running in the save, so no start is confirmed here and the
        // folder holds no backup until the player leaves.
        var run = Player(folder, prestiges: 2, a => a.Challenges.running = "half-pay");
        run.Host.StepSeconds(0.5f);
        Assert.Equal(0.5, run.Assets.Money.moneyPerJump);
        OpenChallenges(run);
        var panel = On<ChallengesPanel>(run, "ChallengesCard");
        Assert.Equal("LEAVE", panel.rows[0].Action.Caption.Text);

        run.Click(panel.rows[0].Action.Button, 20);
        // Cancelling must change nothing: the challenge still runs and no backup is made.
        run.Click(panel.run.confirmDialog.cancelButton, 20);
        Assert.Equal("half-pay", run.Assets.Challenges.running);
        Assert.Empty(Backups(folder));

        run.Click(panel.rows[0].Action.Button, 20);
        Assert.StartsWith("Leave \"Half pay\"?", panel.run.confirmDialog.message.Text);
        run.Click(panel.run.confirmDialog.confirmButton, 20);
        NewRun(run);
        // The backup belongs to the confirmed step, so the cancelled attempt before it adds none
        // to the count.
        Assert.Single(Backups(folder));
        Assert.Equal("", run.Assets.Challenges.running);
        Assert.Empty(run.Assets.Challenges.completed);
        Assert.Equal(0, run.Assets.Cars.OpenedCarIndex);
        // Back to the plain 1 a jump: neither the handicap's 0.5 nor the reward's 1.1. The car
        // index fell from 2 to 0, as leaving starts the run over.
        Assert.Equal(1, run.Assets.Money.moneyPerJump);
    }

    [Fact]
    public void A_challenge_against_the_clock_is_lost_once_its_time_passes_and_the_run_goes_on()
    {
        var run = Player(GameRun.NewDataFolder(), prestiges: 5, a =>
        {
            // The limit is 40 minutes of the run, measured from runStartPlaySeconds. With a start
            // of 0 the play time is the run's time, and 39.5 minutes leaves 30 seconds, more than
            // the half second stepped before the first check.
            a.Challenges.running = "against-the-clock";
            a.Prestige.runStartPlaySeconds = 0;
            a.Statistics.playSeconds = 39.5 * 60;
        });
        run.Host.StepSeconds(0.5f);
        Assert.Equal("against-the-clock", run.Assets.Challenges.running);
        run.Assets.Statistics.playSeconds = 40.5 * 60;
        run.Host.StepSeconds(0.5f);
        Assert.Equal("", run.Assets.Challenges.running);
        Assert.Empty(run.Assets.Challenges.completed);
        // Losing only ends the challenge: the third car is still open, whereas leaving by hand
        // starts again from the first.
        Assert.Equal(2, run.Assets.Cars.OpenedCarIndex);
    }

    [Fact]
    public void A_legend_trades_the_stars_for_crowns_and_keeps_achievements_challenges_won_and_prestiges()
    {
        var folder = GameRun.NewDataFolder();
        var run = Player(folder, prestiges: 6, a =>
        {
            // 90 stars pay exactly one crown when none is held. The other records are filled so
            // that each one can be seen to be cleared or kept.
            a.Prestige.stars = a.Prestige.starsEarned = 90;
            a.StarTree.owned.Add("polish");
            a.Challenges.completed.Add("half-pay");
            a.Challenges.running = "starless";
            a.Achievements.unlocked.Add("taps-100");
        });
        run.Host.StepSeconds(0.5f);
        var offer = On<LegendOffer>(run, "LegendCard");
        Assert.True(offer.InReach);
        offer.Open();
        run.Host.StepFrames(20);
        Assert.Equal("+1 crown", offer.crownsText.Text);
        run.Click(offer.takeButton, 20);
        // The dialog has to name the running challenge, because taking the legend ends it without
        // adding it to those won.
        Assert.Contains("The challenge \"Starless\" ends without its reward.", offer.confirmDialog.message.Text);
        run.Click(offer.confirmDialog.confirmButton, 20);
        NewRun(run);

        var a = run.Assets;
        Assert.Single(Backups(folder));
        // The stars held and the stars earned are both spent, while the six prestiges stay and the
        // legend does not count as another.
        Assert.Equal((0L, 0L, 6), (a.Prestige.stars, a.Prestige.starsEarned, a.Prestige.prestiges));
        Assert.Equal((1L, 1), (a.Legend.crowns, a.Legend.legends));
        Assert.Empty(a.StarTree.owned);
        Assert.Equal("", a.Challenges.running);
        Assert.Equal(["half-pay"], a.Challenges.completed);
        Assert.Contains("taps-100", a.Achievements.unlocked);
        Assert.Equal(0, a.Cars.OpenedCarIndex);
        // One crown doubles the income; half pay's reward stays.
        Assert.Equal(2.2, a.Money.moneyPerJump);
        // The streak's pill shows from the first legend on, since the streak pays only for a
        // legend.
        Assert.True(run.Runtime.Scenes.Find("StreakPill")!.ActiveSelf);
        run.Runtime.Quit();
        Assert.Equal(1L, new GameRun(folder).UntilLevel().Assets.Legend.crowns);
    }

    [Fact]
    public void A_legends_streak_grows_with_tapped_jumps_and_ends_with_one_the_car_made_by_itself()
    {
        // One legend but no crowns: the streak counts, while the crowns leave the income at ×1, so
        // the figures below are the streak's alone.
        var run = Player(GameRun.NewDataFolder(), prestiges: 6, a => a.Legend.legends = 1);
        run.Host.StepSeconds(0.5f);
        var meter = run.Runtime.Scenes.Find("MainCanvas")!.GetComponent<StreakMeter>()!;
        var s = run.Assets.Statistics;
        for (var i = 0; i < 3; i++)
        {
            // The meter tells jumps apart by which money total rose since its last look, so each
            // rise is followed by its own Look. Three rises give a streak of 3, at 2 % each: 1.06
            // a jump.
            s.moneyFromTaps += 1;
            meter.Look();
        }
        Assert.Equal(3L, meter.rule.Streak);
        Assert.Equal(1.06, run.Assets.Money.moneyPerJump);
        Assert.Equal("Streak 3: +6 %", meter.hudText.Text);
        // Money from an idle jump sets the streak to 0 and the income back to 1, but bestStreak
        // keeps the 3 reached.
        s.moneyFromIdleJumps += 1;
        meter.Look();
        Assert.Equal(0L, meter.rule.Streak);
        Assert.Equal(1, run.Assets.Money.moneyPerJump);
        Assert.Equal(3L, run.Assets.Legend.bestStreak);
    }

    /// <summary>The challenges open from the flag on the star tree's card.</summary>
    private static void OpenChallenges(GameRun run)
    {
        // The star tree's card must be opened first because the challenges button is on it; that
        // card has to close when the challenges open, so the two never overlap.
        run.Click(run.Find<Button>("StarTreeButton"), 20);
        run.Click(run.Find<Button>("ChallengesButton"), 20);
        Assert.False(On<StarTreePanel>(run, "StarTreeCard").modal.IsOpen);
    }
}
