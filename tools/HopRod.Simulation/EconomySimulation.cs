using System.Diagnostics;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Offline;
using HopRod.Game.Shop;
using HopRod.Game.Tutorial;

namespace HopRod.Simulation;

/// <summary>
/// Plays one session of the real game headless with a scripted player and records how the economy
/// went. The player taps through the tap area's own operation, buys upgrades by clicking the rows'
/// buy buttons in the open upgrade window (so the rows decide, as in play, what may be bought) and
/// the next car with the next-car element's buy button (the catalogue's own operation where a level
/// has no such element), at most one purchase a frame. The income split is the ledger's own: it
/// books every credit with its reason (a tapped, idle or auto-tapped jump, the doubled half of double
/// income, offline income), and the session sums those figures over each time the game was open;
/// the boosts' share is the auto-tapped jumps and the doubled halves. Ad cards are closed as a player closes
/// them, after a reaction time, with no tapping or shopping while one covers the window; with
/// boosts on, every boost offer is pressed once it has shown for that reaction time. Features the
/// game does not have yet are reported in the result's notes, never simulated with made-up numbers.
/// </summary>
public sealed partial class EconomySimulation
{
    private readonly SimulationOptions options;
    private readonly Action<double>? progress;

    private GameSession session = null!;
    private NextCarButton? nextCar;

    /// <summary>How long the scripted player takes to press a card's close button once it works.</summary>
    private const double ReactionSeconds = 0.5;
    private double cardClosableSince = double.NaN;
    private int interstitialsClosed, doubleIncomeTaken, autoTapTaken;
    private bool boostsAvailable;
    // The boost whose offer was pressed last (1 double income, 2 auto-tap): the next paid rewarded card is its.
    private int askedFor;
    private double doubleOfferedSince = double.NaN, autoOfferedSince = double.NaN;
    private long frame;
    private long lastJumpFrame = long.MinValue / 2;
    /// <summary>The scripted player's own presses of the tap area, and its clicks and keys elsewhere (buttons, cards, offers).</summary>
    private long taps, clicks;
    private AutomationRule automation = null!;
    // The ledger's figures of the times the game was open before this one (each opening has a ledger of its own).
    private readonly double[] creditedBefore = new double[MoneyReasons.Count];
    private double earnedAtMinuteStart;

    public EconomySimulation(SimulationOptions options, Action<double>? progress = null)
    {
        this.options = options;
        this.progress = progress;
    }

    /// <summary>Runs the session to its end (or to the last car when asked) and returns what happened.</summary>
    public SimulationResult Run()
    {
        var notes = new List<string>();
        Action<HopRod.Engine.Hosting.Runtime>? beforeLoad = options.Ads is { } ads ? r => r.Services.AdsStandIn.Settings = ads : null;
        session = options.StartFrom is { } save
            ? GameSession.StartFromCopy(options.Seed, save, options.AssetsFolder, options.FrameTime, beforeLoad)
            : GameSession.Start(options.Seed, options.AssetsFolder, frameTime: options.FrameTime, beforeLoad: beforeLoad);
        var listener = new object();
        Action onJump = OnJump;
        try
        {
            var dt = (double)options.FrameTime;
            Subscribe();
            var featuresChecked = false;

            var carCount = session.Cars.maxCarIndex + 1;
            var carSeconds = new double?[carCount];
            carSeconds[0] = 0;
            for (var c = 1; c <= session.Cars.OpenedCarIndex && c < carCount; c++) carSeconds[c] = 0;
            var minutes = new List<MinuteSample>();
            var purchases = new List<Purchase>();
            var away = TimeSpan.Zero;
            var leaves = 0;
            var levelSeconds = new List<double>();
            LevelView? level = null;
            automation = new AutomationRule(options.Automation == true, options.Prestige is not null);
            var longGame = new LongGameRule(options.Prestige, options.StarSampleSeconds, options.Challenges, () => automation.HandlesPrestige(session));
            var snapshotDue = 0;

            long totalFrames = (long)Math.Ceiling(options.Hours * 3600.0 / dt);
            long framesPerMinute = (long)Math.Round(60.0 / dt);
            long progressEvery = Math.Max(1, totalFrames / 200);
            var leavePlan = new LeavePlan(options, dt);
            var sessionStarts = new List<double> { 0 };
            SyncFreeGoods();
            var compiledBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var clock = Stopwatch.StartNew();
            for (frame = 0; frame < totalFrames; frame++)
            {
                if (leavePlan.AwayBefore(frame) is { } gone)
                {
                    // Leave: the game is closed (every save runs) and opened again later; play time stops meanwhile.
                    sessionStarts.Add(frame * dt);
                    KeepFigures();
                    session = session.Reopen(gone);
                    away += gone;
                    leaves++;
                    ClearFlights();
                    level = null;
                    Subscribe();
                    SyncFreeGoods();
                }
                double now = frame * dt;
                if (options.AllOffers) ObserveFreeGoods(now, purchases, carSeconds);
                // The start-up scene, or a level scene just loaded: the player waits for the stage.
                if (level is null || level.TapArea.SceneObject.IsDestroyed)
                {
                    level = FindLevel(notes);
                    offer = level is null ? null : session.Find<OfflineProgress>();
                    if (level is not null && !featuresChecked)
                    {
                        CheckMissingFeatures(notes);
                        featuresChecked = true;
                    }
                }
                if (level is not null && snapshotDue > 0 && options.SnapshotFolder is { } snapshots)
                {
                    // The new run's first level is up: its saves are the state at this prestige.
                    sessionStarts.Add(frame * dt);
                    KeepFigures();
                    session = session.Snapshot(Path.Combine(snapshots, snapshotDue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    snapshotDue = 0;
                    ClearFlights();
                    level = null;
                    Subscribe();
                    SyncFreeGoods();
                }
                ObserveModals(level, now);
                // The tutorial's own flag says when it is over (a player of a level left behind by a restart is not).
                if (tutorialPlayer is not null && !session.Game.isTutorialLevel) TutorialEnded(now, ref level);
                if (level is { } here && !HandleOfflineOffer(now) && !HandleLevelComplete(here, now, levelSeconds) && !HandleAdCard(now))
                {
                    // An ad card covers the window: the player neither taps nor shops until it is closed.
                    var tapArea = here.TapArea;
                    var rows = here.Rows;
                    if (options.Boosts || options.AllOffers) TakeBoostOffers(now);
                    if (options.AllOffers) TakeFreeGoods(now, rows.Income, rows.Speed, rows.Offline);
                    if (ShouldTap(now, dt)) { tapArea.TapTap(); taps++; }
                    if (tutorialPlayer is { } guided) PlayTutorial(guided, now, purchases, carSeconds);
                    else TryBuy(rows, now, purchases, carSeconds);
                    if (options.AllOffers) SyncFreeGoods();
                    if (longGame.Step(session, now) && options.SnapshotAt.Contains(longGame.Prestiges.Count)) snapshotDue = longGame.Prestiges.Count;
                    automation.Step(session, now);
                }
                session.Host.StepFrame();
                if ((frame + 1) % framesPerMinute == 0)
                {
                    var earned = Earned();
                    minutes.Add(Sample((int)((frame + 1) / framesPerMinute), earned - earnedAtMinuteStart));
                    earnedAtMinuteStart = earned;
                }
                if (progress is not null && frame % progressEvery == 0) progress(frame / (double)totalFrames);
                if (options.StopAfterPrestiges > 0 && longGame.Prestiges.Count >= options.StopAfterPrestiges && snapshotDue == 0)
                {
                    frame++;
                    break;
                }
                if (options.StopAtLastCar && options.Prestige is null && session.Cars.isMaximumCarIndexReached)
                {
                    if (options.AllOffers) ObserveFreeGoods((frame + 1) * dt, purchases, carSeconds);
                    frame++;
                    break;
                }
            }
            clock.Stop();
            var compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiledBefore;
            progress?.Invoke(1.0);
            Unsubscribe();
            if (leaves > 0) notes.Add($"left the game {leaves} time(s), {away.TotalMinutes:F0} minutes away in all (not counted as play time)");
            if (interstitialsClosed > 0)
                notes.Add($"{interstitialsClosed} interstitial ad card(s) shown on taps; each was closed {ReactionSeconds} s after its close button unlocked, with no tapping meanwhile");
            if (options.AllOffers) notes.Add($"{freeGoodsTaken} free good(s) taken through the ads stand-in (next car and upgrade rows), each offer pressed {ReactionSeconds} s after its button lit up");
            if (options.Daily is { } daily) notes.Add($"daily player: {daily.SessionsPerDay} sessions a day of {daily.SessionMinutes:0.#} min for {daily.Days} day(s), the game closed in between");
            if (options.Automation is { } auto)
                notes.Add(auto
                    ? "automation on: the player buys the star tree's root and pit crew nodes (which unlock the autobuyers early) and switches each autobuyer on as it comes"
                        + (options.Prestige is not null ? ", the prestige one at 1 star" : "") + ", leaving to them the purchases they make"
                    : "automation off: the player buys everything by hand");
            if ((options.Boosts || options.AllOffers) && (doubleIncomeTaken > 0 || autoTapTaken > 0 || boostsAvailable))
                notes.Add($"boosts taken through the ads stand-in: double income {doubleIncomeTaken}, auto-tap {autoTapTaken}; each rewarded card closed {ReactionSeconds} s after it paid");

            return new SimulationResult
            {
                TutorialSeconds = tutorialEndedAt,
                TutorialLevel = tutorialEndLevel,
                Modals = modals.Total,
                AdCards = modals.AdCards,
                LevelCards = modals.LevelCards,
                OfflineOffers = modals.Offers,
                CardSeconds = modals.Seconds,
                PlaySecondsPerDay = options.Daily is { } day ? day.SessionsPerDay * day.SessionMinutes * 60.0 : 0,
                Label = options.Label,
                Tap = options.Tap.ToString(),
                Buy = BuyPolicies.Name(options.Buy),
                SimulatedSeconds = frame * dt,
                Frames = frame,
                WallSeconds = clock.Elapsed.TotalSeconds,
                CompileSeconds = compiled.TotalSeconds,
                FinalMoney = session.Money.currentMoney,
                CarCount = carCount,
                CarSeconds = carSeconds,
                Minutes = minutes,
                Purchases = purchases,
                Income = IncomeShare.Of(Credited),
                LevelSeconds = levelSeconds,
                Notes = notes,
                Player = options.Player,
                NewThings = NewThings(purchases, longGame),
                ReportedKinds = new List<string>(reportedKinds),
                SessionStarts = sessionStarts,
                Prestiges = longGame.Prestiges,
                Achievements = longGame.Achievements,
                StarSamples = longGame.StarSamples,
                Layers = longGame.Layers.Events,
                Daily = options.Daily is not null,
                CountsActions = options.Automation is not null,
                Taps = taps,
                Clicks = clicks + automation.Actions + longGame.Actions,
            };
        }
        finally
        {
            if (options.SnapshotFolder is { } kept && options.KeepEndSaves) session.Close(Path.Combine(kept, "end"));
            else session.Dispose();
        }

        void Subscribe()
        {
            EventManager.jump.Subscribe(listener, onJump);
        }

        void Unsubscribe()
        {
            EventManager.jump.Unsubscribe(listener, onJump);
        }
    }

    /// <summary>Money the ledger booked to <paramref name="reason"/> over every time the game was open so far.</summary>
    private double Credited(MoneyReason reason) => creditedBefore[(int)reason] + session.Money.Tally.Credited(reason);

    /// <summary>Money earned by play over every time the game was open so far.</summary>
    private double Earned()
    {
        double sum = 0;
        for (var r = 0; r < MoneyReasons.Count; r++)
            if (((MoneyReason)r).IsEarning()) sum += Credited((MoneyReason)r);
        return sum;
    }

    /// <summary>The figures of the game about to close, kept before its ledger goes with it.</summary>
    private void KeepFigures()
    {
        for (var r = 0; r < MoneyReasons.Count; r++) creditedBefore[r] += session.Money.Tally.Credited((MoneyReason)r);
    }

    /// <summary>What the player uses in a level scene.</summary>
    private sealed record LevelView(ButtonsClicksOfMainCanvas TapArea, UpgradeRows Rows, LevelCompleteCard? Complete);

    private long stageSeenFrame = -1;
    private double cardOpenSince = double.NaN;
    private double offerOpenSince = double.NaN;
    private OfflineProgress? offer;
    private TutorialPlayer? tutorialPlayer;
    private double? tutorialEndedAt;
    private int tutorialEndLevel;
    private readonly ModalCount modals = new();

    /// <summary>
    /// One frame of the tutorial: the player presses what the finger shows and buys nothing else.
    /// Its end is recorded (with the car it bought), and the level is taken up again as a shopper has it.
    /// </summary>
    private void PlayTutorial(TutorialPlayer guided, double now, List<Purchase> purchases, double?[] carSeconds)
    {
        var upgradesBefore = session.Upgrades.currentIncomeGrade + session.Upgrades.currentSpeedGrade + session.Upgrades.currentOfflineProgressGrade;
        var carBefore = session.Cars.OpenedCarIndex;
        var tally = session.Money.Tally;
        var spentBefore = tally.Spent(MoneyReason.Upgrade) + tally.Spent(MoneyReason.Car);
        var pressed = guided.Presses;
        guided.Act(now);
        clicks += guided.Presses - pressed;
        // One press buys at most one thing: what the ledger booked as spent on it is its price.
        var price = tally.Spent(MoneyReason.Upgrade) + tally.Spent(MoneyReason.Car) - spentBefore;
        var u = session.Upgrades;
        if (u.currentIncomeGrade + u.currentSpeedGrade + u.currentOfflineProgressGrade > upgradesBefore)
            purchases.Add(new Purchase(now, "tutorial upgrade", price));
        var car = session.Cars.OpenedCarIndex;
        if (car > carBefore)
        {
            if (car < carSeconds.Length) carSeconds[car] = now;
            purchases.Add(new Purchase(now, "car " + (car + 1), price));
        }
    }

    private void TutorialEnded(double now, ref LevelView? level)
    {
        tutorialPlayer = null;
        tutorialEndedAt = now;
        tutorialEndLevel = session.Runtime.Services.Settings.GetInt(StoredKeys.Level, 0);
        // The level as a shopper has it from now on: the upgrade window opened, the goal counting.
        level = null;
    }

    private void ObserveModals(LevelView? level, double now)
    {
        var levelCard = level?.Complete is { IsOpen: true };
        bool? offerShown = level is null ? null : offer is { IsDestroyed: false } o && o.offlineProgressPanel.ActiveInHierarchy;
        modals.Observe(now, session.Runtime.Services.AdsStandIn.IsCardShowing, levelCard, offerShown);
    }

    /// <summary>
    /// The level as a player finds it once its stage has been up for two frames: the tap area at
    /// hand, the upgrade window open when the player shops. Null while there is no stage yet (the
    /// start-up scene, a scene being loaded).
    /// </summary>
    private LevelView? FindLevel(List<string> notes)
    {
        var tapArea = session.Find<ButtonsClicksOfMainCanvas>();
        if (tapArea is null) { stageSeenFrame = -1; return null; }
        if (stageSeenFrame < 0) stageSeenFrame = frame;
        if (frame - stageSeenFrame < 2) return null;
        stageSeenFrame = -1;
        nextCar = session.Find<NextCarButton>();
        cardOpenSince = double.NaN;
        // In the tutorial the player follows the finger; the shopping policy starts once it has ended.
        tutorialPlayer = session.Game.isTutorialLevel && session.Find<TutorialProcess>() is { } tutorial
            ? new TutorialPlayer(tutorial, ReactionSeconds)
            : null;
        var rows = tutorialPlayer is null ? OpenUpgradeWindow(notes) : new UpgradeRows(null, null, null);
        return new LevelView(tapArea, rows, session.Find<LevelCompleteCard>());
    }

    /// <summary>
    /// The offline income offer over a level just opened: the player presses its collect button
    /// after the reaction time, and neither taps nor shops while it is up. True while it is shown.
    /// </summary>
    private bool HandleOfflineOffer(double now)
    {
        if (offer is null || offer.IsDestroyed || !offer.offlineProgressPanel.ActiveInHierarchy)
        {
            offerOpenSince = double.NaN;
            return false;
        }
        if (double.IsNaN(offerOpenSince)) offerOpenSince = now;
        if (now - offerOpenSince >= ReactionSeconds && offer.GetItButton.Interactable) { offer.GetItButton.Click(); clicks++; }
        return true;
    }

    /// <summary>
    /// The level's goal reached: its card is open over the stage, and the player presses Continue
    /// after the reaction time (the next level's scene then loads). True while the card is open.
    /// </summary>
    private bool HandleLevelComplete(LevelView level, double now, List<double> levelSeconds)
    {
        if (level.Complete is not { IsOpen: true } card) return false;
        if (double.IsNaN(cardOpenSince))
        {
            cardOpenSince = now;
            levelSeconds.Add(now);
        }
        if (now - cardOpenSince >= ReactionSeconds && card.continueButton.Interactable) { card.continueButton.Click(); clicks++; }
        return true;
    }

    /// <summary>The player's cooldown count starts again with the game opened again.</summary>
    private void ClearFlights() => lastJumpFrame = long.MinValue / 2;

    private MinuteSample Sample(int minute, double earnedThisMinute)
    {
        var m = session.Money;
        var u = session.Upgrades;
        var level = session.Runtime.Services.Settings.GetInt(StoredKeys.Level, 0);
        return new MinuteSample(minute, m.currentMoney, earnedThisMinute / 60.0, m.GetMoneyPerSecond(false), m.GetMoneyPerSecond(true),
            session.Cars.OpenedCarIndex + 1, (int)u.currentIncomeGrade, (int)u.currentSpeedGrade, (int)u.currentOfflineProgressGrade, level);
    }

    /// <summary>The three rows, live in the open upgrade window, as a player who shops would have it.</summary>
    private UpgradeRows OpenUpgradeWindow(List<string> notes)
    {
        if (options.Buy != BuyPolicy.Nothing && notes.Exists(static n => n.StartsWith("the level has no upgrade window", StringComparison.Ordinal)))
            return new UpgradeRows(null, null, null);
        var rows = new UpgradeRows(session.Find<EarningUpgradeButton>(), session.Find<JumpSpeedUpgradeButton>(), session.Find<OfflineProgressUpgradeButton>());
        if (options.Buy == BuyPolicy.Nothing) return rows;
        var open = session.FindObject("UpgradeButton")?.GetComponent<Button>();
        if (open is null || rows.Income is null || rows.Speed is null || rows.Offline is null)
        {
            notes.Add("the level has no upgrade window with its three rows: no upgrade was bought");
            return new UpgradeRows(null, null, null);
        }
        open.Click();
        clicks++;
        session.Host.StepFrames(2);
        return rows;
    }

    private void CheckMissingFeatures(List<string> notes)
    {
        if (session.Game.isTutorialLevel)
            notes.Add("a new game: the player plays the first-level tutorial, pressing what its finger points at, and shops by the policy once it has ended");
        if (options.Offline is not null)
            notes.Add(session.HasComponentNamed("OfflineProgress")
                ? "the game has offline income: the simulator leaves and comes back as the rule says, and collects the offer when it shows"
                : "offline income is not in the game yet: the simulator leaves and comes back as the rule says, but nothing is paid for the time away");
        if (options.Boosts && AutoTap.instance is null && DoubleIncome.instance is null)
            notes.Add(session.Game.isAdsOpened
                ? "the level has no boosts: no boost was taken, and the boost share is 0"
                : "ads are off in this game, and with them the boosts: no boost was taken");
        if (session.Find<LevelCompleteCard>() is null && !notes.Exists(static n => n.StartsWith("level goals", StringComparison.Ordinal)))
            notes.Add("the level has no goal: the level column stays at the stored level");
    }

    private bool ShouldTap(double now, double dt)
    {
        var tap = options.Tap;
        switch (tap.Kind)
        {
            case TapKind.Never:
                return false;
            case TapKind.Cooldown:
                // As a player hammering at the fill: from the moment the cooldown has run out, every
                // frame until the car jumps (a tap a frame early is dropped by the car and costs nothing).
                return (frame - lastJumpFrame) * dt >= session.Game.cantJumpTime - 0.5 * dt;
            case TapKind.Rate:
                return Math.Floor((now + dt) * tap.TapsPerSecond) > Math.Floor(now * tap.TapsPerSecond);
            default:
                var cycle = tap.BurstSeconds + tap.PauseSeconds;
                var inCycle = now % cycle;
                if (inCycle >= tap.BurstSeconds) return false;
                return Math.Floor((inCycle + dt) * tap.TapsPerSecond) > Math.Floor(inCycle * tap.TapsPerSecond);
        }
    }

    private void TryBuy(UpgradeRows rows, double now, List<Purchase> purchases, double?[] carSeconds)
    {
        if (options.Buy == BuyPolicy.Nothing) return;
        var choice = automation.Handles(session, PaybackPurchase.Income) ? automation.CarChoice(session) : Choose(rows);
        if (choice is null) return;
        var (what, price) = choice.Value;
        if (session.Money.currentMoney < price || automation.Handles(session, what)) return;
        if (what == PaybackPurchase.NextCar)
        {
            var carBefore = session.Cars.OpenedCarIndex;
            // Through the next-car element's buy button where the level has one, as a player buys.
            if (nextCar is not null) { nextCar.myButton.Click(); clicks++; }
            else session.Cars.SkipNextCar(false);
            var index = session.Cars.OpenedCarIndex;
            if (index == carBefore) return;
            if (index < carSeconds.Length) carSeconds[index] ??= now; // the first time: a prestige buys the cars again
            purchases.Add(new Purchase(now, "car " + (index + 1), price));
            return;
        }
        var u = session.Upgrades;
        var before = u.currentIncomeGrade + u.currentSpeedGrade + u.currentOfflineProgressGrade;
        var row = rows.For(what)!;
        row.myButton.Click();
        clicks++;
        if (u.currentIncomeGrade + u.currentSpeedGrade + u.currentOfflineProgressGrade == before) return;
        var grade = what switch
        {
            PaybackPurchase.Income => u.currentIncomeGrade,
            PaybackPurchase.JumpSpeed => u.currentSpeedGrade,
            _ => u.currentOfflineProgressGrade,
        };
        purchases.Add(new Purchase(now, Name(what) + " " + grade, price));
    }

    private static string Name(PaybackPurchase what) => what switch
    {
        PaybackPurchase.Income => "income",
        PaybackPurchase.JumpSpeed => "speed",
        PaybackPurchase.OfflineIncome => "offline",
        _ => "car",
    };

    /// <summary>What the policy wants next and its price; null when there is nothing it wants.</summary>
    private (PaybackPurchase What, double Price)? Choose(UpgradeRows rows)
    {
        var money = session.Money;
        var carOpen = !session.Cars.isMaximumCarIndexReached && session.Cars.OpenedCarIndex < session.Cars.maxCarIndex;
        switch (options.Buy)
        {
            case BuyPolicy.CarsFirst:
                if (carOpen) return (PaybackPurchase.NextCar, Payback.Price(PaybackPurchase.NextCar, money));
                return Cheapest(rows, includeCar: false);
            case BuyPolicy.Cheapest:
                return Cheapest(rows, includeCar: carOpen);
            default:
            {
                // The best-purchase key's own choice: what has paid for itself soonest, the wait for its money counted.
                Span<PaybackPurchase> offer = stackalloc PaybackPurchase[3];
                var count = 0;
                if (rows.Income is not null && !session.Upgrades.isMaxEarningReached) offer[count++] = PaybackPurchase.Income;
                if (rows.Speed is not null && !session.Upgrades.isMaxSpeedReached) offer[count++] = PaybackPurchase.JumpSpeed;
                if (carOpen) offer[count++] = PaybackPurchase.NextCar;
                if (Payback.Soonest(money, !options.Tap.IsIdle, offer[..count]) is not { } plan) return null;
                return (plan.What, plan.Price);
            }
        }
    }

    private (PaybackPurchase, double)? Cheapest(UpgradeRows rows, bool includeCar)
    {
        var money = session.Money;
        var u = session.Upgrades;
        (PaybackPurchase, double)? best = null;
        Consider(PaybackPurchase.Income, rows.Income is not null && !u.isMaxEarningReached);
        Consider(PaybackPurchase.JumpSpeed, rows.Speed is not null && !u.isMaxSpeedReached);
        Consider(PaybackPurchase.OfflineIncome, rows.Offline is not null && !u.isMaxOfflineProgressReached);
        Consider(PaybackPurchase.NextCar, includeCar);
        return best;

        void Consider(PaybackPurchase what, bool available)
        {
            if (!available) return;
            var price = Payback.Price(what, money);
            if (best is null || price < best.Value.Item2) best = (what, price);
        }
    }

    /// <summary>
    /// An ad card on the screen: an interstitial is closed once its close button works, a rewarded
    /// card once it has paid, each after the player's reaction time. True while a card shows (the
    /// player does nothing else in that frame).
    /// </summary>
    private bool HandleAdCard(double now)
    {
        var ads = session.Runtime.Services.AdsStandIn;
        if (!ads.IsCardShowing)
        {
            cardClosableSince = double.NaN;
            return false;
        }
        var rewarded = ads.ShowingAd is HopRod.Engine.Services.Ads.LocalRewardedAd;
        var closable = rewarded ? ads.CardRewardPaid : ads.CanCloseCard;
        if (!closable) return true;
        if (double.IsNaN(cardClosableSince)) cardClosableSince = now;
        if (now - cardClosableSince >= ReactionSeconds && ads.CloseCard())
        {
            clicks++;
            if (!rewarded) interstitialsClosed++;
            else if (askedFor == 1) doubleIncomeTaken++;
            else if (askedFor == 2) autoTapTaken++;
            else if (askedFor == AskedFreeGood) freeGoodsTaken++;
            if (rewarded) askedFor = 0;
            cardClosableSince = double.NaN;
        }
        return true;
    }

    /// <summary>Presses a boost offer once it is on the screen and usable; the reward comes through the rewarded card.</summary>
    private void TakeBoostOffers(double now)
    {
        if (DoubleIncome.instance is { } doubling)
        {
            boostsAvailable = true;
            if (Due(doubling.doubleIncomeButton, ref doubleOfferedSince)) { doubling.doubleIncomeButton.Click(); clicks++; askedFor = 1; return; }
        }
        if (AutoTap.instance is { } auto)
        {
            boostsAvailable = true;
            if (Due(auto.autoTapButton, ref autoOfferedSince)) { auto.autoTapButton.Click(); clicks++; askedFor = 2; }
        }

        // An offer is pressed once it has been on the screen, usable, for the player's reaction time.
        bool Due(Button button, ref double since)
        {
            if (!button.Interactable || !button.IsActiveAndEnabled) { since = double.NaN; return false; }
            if (double.IsNaN(since)) since = now;
            if (now - since < ReactionSeconds) return false;
            since = double.NaN;
            return true;
        }
    }

    private void OnJump() => lastJumpFrame = frame;

    private sealed record UpgradeRows(EarningUpgradeButton? Income, JumpSpeedUpgradeButton? Speed, OfflineProgressUpgradeButton? Offline)
    {
        public UpgradeRow? For(PaybackPurchase what) => what switch
        {
            PaybackPurchase.Income => Income,
            PaybackPurchase.JumpSpeed => Speed,
            PaybackPurchase.OfflineIncome => Offline,
            _ => null,
        };
    }
}
