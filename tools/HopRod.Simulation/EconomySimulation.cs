using System.Diagnostics;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI;

namespace HopRod.Simulation;

/// <summary>
/// Plays one session of the real game headless with a scripted player and records how the economy
/// went. The player taps through the tap area's own operation, buys upgrades by clicking the rows'
/// buy buttons in the open upgrade window (so the rows decide, as in play, what may be bought) and
/// the next car with the next-car element's buy button (the catalogue's own operation where a level
/// has no such element), at most one purchase a frame. Money is attributed as it lands: each credit belongs to the oldest jump still
/// in flight, a tapped or an idle one (credits land in jump order, every pop-up flies equally
/// long); a credit with no jump behind it is offline income; the doubled half during double income
/// is the boost's. Features the game does not have yet are reported in the result's notes, never
/// simulated with made-up numbers.
/// </summary>
public sealed class EconomySimulation
{
    private readonly SimulationOptions options;
    private readonly Action<double>? progress;

    private GameSession session = null!;
    private NextCarButton? nextCar;
    private long frame;
    private long lastJumpFrame = long.MinValue / 2;
    private bool spending;
    private float lastBalance;
    private double tapsIncome, idleIncome, offlineIncome, boostIncome;
    private double earnedThisMinute;
    // Jumps whose pop-up is in flight, oldest first: true for a tapped jump.
    private bool[] inFlight = new bool[64];
    private int flightHead, flightCount;

    public EconomySimulation(SimulationOptions options, Action<double>? progress = null)
    {
        this.options = options;
        this.progress = progress;
    }

    /// <summary>Runs the session to its end (or to the last car when asked) and returns what happened.</summary>
    public SimulationResult Run()
    {
        var notes = new List<string>();
        session = GameSession.Start(options.Seed, options.AssetsFolder, frameTime: options.FrameTime);
        var listener = new object();
        Action onJump = OnJump, onTappedJump = OnTappedJump;
        Action<float> onMoney = OnMoneyChanged;
        try
        {
            var dt = (double)options.FrameTime;
            var (tapArea, rows) = Attach(notes);
            CheckMissingFeatures(notes);
            Subscribe();

            var carCount = session.Cars.maxCarIndex + 1;
            var carSeconds = new double?[carCount];
            carSeconds[0] = 0;
            for (var c = 1; c <= session.Cars.OpenedCarIndex && c < carCount; c++) carSeconds[c] = 0;
            var minutes = new List<MinuteSample>();
            var purchases = new List<Purchase>();
            var away = TimeSpan.Zero;
            var leaves = 0;

            long totalFrames = (long)Math.Ceiling(options.Hours * 3600.0 / dt);
            long framesPerMinute = (long)Math.Round(60.0 / dt);
            long progressEvery = Math.Max(1, totalFrames / 200);
            long framesBetweenLeaves = options.Offline is { } rule ? Math.Max(1, (long)Math.Round(rule.EveryHours * 3600.0 / dt)) : long.MaxValue;
            var clock = Stopwatch.StartNew();
            for (frame = 0; frame < totalFrames; frame++)
            {
                if (frame > 0 && frame % framesBetweenLeaves == 0)
                {
                    // Leave: the game is closed (every save runs) and opened again later; play time stops meanwhile.
                    var gone = TimeSpan.FromMinutes(options.Offline!.AwayMinutes);
                    session = session.Reopen(gone);
                    away += gone;
                    leaves++;
                    ClearFlights();
                    (tapArea, rows) = Attach(notes);
                    Subscribe();
                }
                double now = frame * dt;
                if (ShouldTap(now, dt)) tapArea.TapTap();
                TryBuy(rows, now, purchases, carSeconds);
                session.Host.StepFrame();
                if ((frame + 1) % framesPerMinute == 0)
                {
                    minutes.Add(Sample((int)((frame + 1) / framesPerMinute)));
                    earnedThisMinute = 0;
                }
                if (progress is not null && frame % progressEvery == 0) progress(frame / (double)totalFrames);
                if (options.StopAtLastCar && session.Cars.isMaximumCarIndexReached) { frame++; break; }
            }
            clock.Stop();
            progress?.Invoke(1.0);
            Unsubscribe();
            if (leaves > 0) notes.Add($"left the game {leaves} time(s), {away.TotalMinutes:F0} minutes away in all (not counted as play time)");

            return new SimulationResult
            {
                Label = options.Label,
                Tap = options.Tap.ToString(),
                Buy = BuyPolicies.Name(options.Buy),
                SimulatedSeconds = frame * dt,
                Frames = frame,
                WallSeconds = clock.Elapsed.TotalSeconds,
                FinalMoney = session.Money.currentMoney,
                CarCount = carCount,
                CarSeconds = carSeconds,
                Minutes = minutes,
                Purchases = purchases,
                Income = new IncomeShare(tapsIncome, idleIncome, offlineIncome, boostIncome),
                Notes = notes,
            };
        }
        finally { session.Dispose(); }

        void Subscribe()
        {
            EventManager.jump.Subscribe(listener, onJump);
            EventManager.tappedJump.Subscribe(listener, onTappedJump);
            EventManager.currentMoneyChanged.Subscribe(listener, onMoney);
            lastBalance = session.Money.currentMoney;
        }

        void Unsubscribe()
        {
            EventManager.jump.Unsubscribe(listener, onJump);
            EventManager.tappedJump.Unsubscribe(listener, onTappedJump);
            EventManager.currentMoneyChanged.Unsubscribe(listener, onMoney);
        }
    }

    /// <summary>The level as a player finds it: the first frames run, the tap area at hand, the upgrade window open when the player shops.</summary>
    private (ButtonsClicksOfMainCanvas TapArea, UpgradeRows Rows) Attach(List<string> notes)
    {
        var tapArea = session.Find<ButtonsClicksOfMainCanvas>() ?? throw new InvalidOperationException("The level scene has no tap area.");
        session.Host.StepFrames(2);
        nextCar = session.Find<NextCarButton>();
        return (tapArea, OpenUpgradeWindow(notes));
    }

    /// <summary>Pop-ups in flight when the game closed never land.</summary>
    private void ClearFlights()
    {
        flightHead = 0;
        flightCount = 0;
        lastJumpFrame = long.MinValue / 2;
    }

    private MinuteSample Sample(int minute)
    {
        var m = session.Money;
        var u = session.Upgrades;
        var level = session.Runtime.Services.Settings.GetInt("level", 1);
        return new MinuteSample(minute, m.currentMoney, earnedThisMinute / 60.0, m.GetMoneyPerSecond(false), m.GetMoneyPerSecond(true),
            session.Cars.OpenedCarIndex + 1, (int)u.currentIncomeGrade, (int)u.currentSpeedGrade, (int)u.currentOfflineProgressGrade, level);
    }

    /// <summary>The three rows, live in the open upgrade window, as a player who shops would have it.</summary>
    private UpgradeRows OpenUpgradeWindow(List<string> notes)
    {
        var rows = new UpgradeRows(session.Find<EarningUpgradeButton>(), session.Find<JumpSpeedUpgradeButton>(), session.Find<OfflineProgressUpgradeButton>());
        if (options.Buy == BuyPolicy.Nothing) return rows;
        var open = session.FindObject("UpgradeButton")?.GetComponent<Button>();
        if (open is null || rows.Income is null || rows.Speed is null || rows.Offline is null)
        {
            notes.Add("the level has no upgrade window with its three rows: no upgrade was bought");
            return new UpgradeRows(null, null, null);
        }
        open.Click();
        session.Host.StepFrames(2);
        return rows;
    }

    private void CheckMissingFeatures(List<string> notes)
    {
        if (options.Offline is not null)
            notes.Add(session.HasComponentNamed("OfflineProgress")
                ? "the game has offline income: the simulator leaves and comes back as the rule says, and takes what the game pays by itself (it presses none of the offer's buttons)"
                : "offline income is not in the game yet: the simulator leaves and comes back as the rule says, but nothing is paid for the time away");
        if (options.Boosts)
            notes.Add(session.HasComponentNamed("AutoTap") || session.HasComponentNamed("DoubleIncome")
                ? "the game has boosts, but this simulator does not take them yet: no boost was taken"
                : "boosts and the ads stand-in are not in the game yet: no boost was taken, and the boost share is 0");
        if (!notes.Exists(static n => n.StartsWith("level goals", StringComparison.Ordinal)))
            notes.Add("level goals are not in the game yet: the level column stays at the stored level");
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
        var choice = Choose(rows);
        if (choice is null) return;
        var (what, price) = choice.Value;
        if (session.Money.currentMoney < price) return;
        spending = true;
        try
        {
            if (what == PaybackPurchase.NextCar)
            {
                var carBefore = session.Cars.OpenedCarIndex;
                // Through the next-car element's buy button where the level has one, as a player buys.
                if (nextCar is not null) nextCar.myButton.Click();
                else session.Cars.SkipNextCar(false);
                var index = session.Cars.OpenedCarIndex;
                if (index == carBefore) return;
                if (index < carSeconds.Length) carSeconds[index] = now;
                purchases.Add(new Purchase(now, "car " + (index + 1), price));
                return;
            }
            var u = session.Upgrades;
            var before = u.currentIncomeGrade + u.currentSpeedGrade + u.currentOfflineProgressGrade;
            var row = rows.For(what)!;
            row.myButton.Click();
            if (u.currentIncomeGrade + u.currentSpeedGrade + u.currentOfflineProgressGrade == before) return;
            var grade = what switch
            {
                PaybackPurchase.Income => u.currentIncomeGrade,
                PaybackPurchase.JumpSpeed => u.currentSpeedGrade,
                _ => u.currentOfflineProgressGrade,
            };
            purchases.Add(new Purchase(now, Name(what) + " " + grade, price));
        }
        finally
        {
            spending = false;
            lastBalance = session.Money.currentMoney;
        }
    }

    private static string Name(PaybackPurchase what) => what switch
    {
        PaybackPurchase.Income => "income",
        PaybackPurchase.JumpSpeed => "speed",
        PaybackPurchase.OfflineIncome => "offline",
        _ => "car",
    };

    /// <summary>What the policy wants next and its price; null when there is nothing it wants.</summary>
    private (PaybackPurchase What, float Price)? Choose(UpgradeRows rows)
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
                var tapping = !options.Tap.IsIdle;
                (PaybackPurchase, float)? best = null;
                var bestSeconds = float.PositiveInfinity;
                Consider(PaybackPurchase.Income, rows.Income is not null && !session.Upgrades.isMaxEarningReached);
                Consider(PaybackPurchase.JumpSpeed, rows.Speed is not null && !session.Upgrades.isMaxSpeedReached);
                Consider(PaybackPurchase.NextCar, carOpen);
                return best;

                void Consider(PaybackPurchase what, bool available)
                {
                    if (!available) return;
                    var seconds = Payback.Seconds(what, money, tapping);
                    if (seconds < bestSeconds)
                    {
                        bestSeconds = seconds;
                        best = (what, Payback.Price(what, money));
                    }
                }
            }
        }
    }

    private (PaybackPurchase, float)? Cheapest(UpgradeRows rows, bool includeCar)
    {
        var money = session.Money;
        var u = session.Upgrades;
        (PaybackPurchase, float)? best = null;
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

    private void OnJump()
    {
        lastJumpFrame = frame;
        // A jump while offline income is collected throws no pop-up and earns nothing.
        if (session.Game.isPassiveIncomeEarning) return;
        if (flightCount == inFlight.Length)
        {
            var grown = new bool[inFlight.Length * 2];
            for (var i = 0; i < flightCount; i++) grown[i] = inFlight[(flightHead + i) % inFlight.Length];
            inFlight = grown;
            flightHead = 0;
        }
        inFlight[(flightHead + flightCount) % inFlight.Length] = false;
        flightCount++;
    }

    private void OnTappedJump()
    {
        if (flightCount > 0) inFlight[(flightHead + flightCount - 1) % inFlight.Length] = true;
    }

    private void OnMoneyChanged(float balance)
    {
        var delta = (double)balance - lastBalance;
        lastBalance = balance;
        if (spending || delta <= 0) return;
        earnedThisMinute += delta;
        if (flightCount == 0)
        {
            offlineIncome += delta;
            return;
        }
        var tapped = inFlight[flightHead];
        flightHead = (flightHead + 1) % inFlight.Length;
        flightCount--;
        var own = delta;
        if (session.Money.isDoubleIncome)
        {
            own = delta / 2;
            boostIncome += delta - own;
        }
        if (tapped) tapsIncome += own;
        else idleIncome += own;
    }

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
