using System.Globalization;
using System.Text;
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Ads;

/// <summary>Whether a rewarded offer may be taken now and, when not, what it waits for.</summary>
/// <param name="Allowed">The offer may be shown now.</param>
/// <param name="WaitSeconds">Seconds of wall-clock time until a cool-down or the hourly cap lets it again (0 when none holds it).</param>
/// <param name="MoneyNeeded">The money the player must hold first (the next car's share of its price); 0 when met.</param>
public readonly record struct RewardedOfferState(bool Allowed, double WaitSeconds, float MoneyNeeded);

/// <summary>
/// The limits on the rewarded offers that give goods for free: the next car and the upgrade rows'
/// free grades. An ad speeds the game up but never replaces it: the free next car is offered only
/// once the player holds a share of its price (<see cref="DesignerDataSO.rewardedCarMinShare"/>)
/// and at most once per cool-down, each row's free grade has a cool-down of its own, and all of
/// them together are capped per rolling hour. The boosts are not limited here: their offers come
/// on their own periods. Grants are kept in the stored settings (<see cref="StoredKeys.RewardedGrants"/>), by the
/// wall clock, so a restart or a level change does not clear a cool-down; a grant dated in the
/// future (the clock was put back) counts as made now, so a changed clock can never lock an offer
/// for longer than its cool-down. A limit of 0 in the tuning switches that limit off.
/// </summary>
public static class RewardedOffers
{
    private const double Hour = 3600.0;

    private sealed class GrantLog
    {
        public readonly List<(AdFinished.objectEnum Kind, long At)> Grants = new();
        /// <summary>The stored text these grants were read from or written as.</summary>
        public string Text = "";

        /// <summary>The settings they were read from: settings replaced since are read afresh.</summary>
        public Settings? From;
    }

    /// <summary>True for the reward kinds these limits govern (the free goods); the boosts are not.</summary>
    public static bool IsLimited(AdFinished.objectEnum kind) => kind is AdFinished.objectEnum.nextCar or AdFinished.objectEnum.incomeUpgrade
        or AdFinished.objectEnum.jumpSpeedUpgrade or AdFinished.objectEnum.offlineProgressUpgrade;

    /// <summary>
    /// Whether the offer of <paramref name="kind"/> may be shown now. <paramref name="money"/> and
    /// <paramref name="price"/> matter for the next car only (the share of its price the player must hold).
    /// </summary>
    public static RewardedOfferState Check(Runtime runtime, DesignerDataSO d, AdFinished.objectEnum kind, float money = 0f, float price = 0f)
    {
        if (!IsLimited(kind)) return new RewardedOfferState(true, 0, 0f);
        var now = Now(runtime);
        var log = Read(runtime, now);
        var car = kind == AdFinished.objectEnum.nextCar;
        var cooldown = 60.0 * (car ? d.rewardedCarCooldownMinutes : d.rewardedRowCooldownMinutes);
        double wait = 0;
        long last = long.MinValue;
        Span<long> inHour = stackalloc long[Math.Min(log.Grants.Count, 256)];
        var count = 0;
        foreach (var (k, at) in log.Grants)
        {
            if (k == kind && at > last) last = at;
            if (now - at < Hour && count < inHour.Length) inHour[count++] = at;
        }
        if (cooldown > 0 && last != long.MinValue) wait = Math.Max(wait, last + cooldown - now);
        var cap = d.rewardedFreeGoodsPerHour;
        if (cap > 0 && count >= cap)
        {
            // Free again when enough of the hour's grants have left the hour to be under the cap.
            inHour[..count].Sort();
            wait = Math.Max(wait, inHour[count - cap] + Hour - now);
        }
        var needed = 0f;
        // A hair of tolerance, so that money equal to the share as written (60 of 100) is enough despite float rounding.
        var share = (double)d.rewardedCarMinShare * price;
        if (car && d.rewardedCarMinShare > 0f && money < share * (1 - 1e-6)) needed = (float)share;
        return new RewardedOfferState(wait <= 0 && needed == 0f, Math.Max(0, wait), needed);
    }

    /// <summary>
    /// The limits for a carrier's reward in a running game, with the tuning, money and next car's
    /// price of its data assets; allowed when the game has no such assets (a bare test scene).
    /// </summary>
    public static RewardedOfferState Check(Runtime runtime, AdFinished.objectEnum kind)
    {
        if (!IsLimited(kind) || runtime.Assets.Find(GameAssets.DesignerData) is not DesignerDataSO d) return new RewardedOfferState(true, 0, 0f);
        var money = runtime.Assets.Find(GameAssets.MoneyData) as MoneyDataSO;
        var costs = runtime.Assets.Find(GameAssets.CostIncomeData) as CostIncomeDataSO;
        var price = kind == AdFinished.objectEnum.nextCar && costs is not null ? costs.GetCostOfNextCar() : 0f;
        return Check(runtime, d, kind, money?.currentMoney ?? 0f, price);
    }

    /// <summary>Records a free good given now (the reward of a watched ad); the stored settings keep it.</summary>
    public static void Record(Runtime runtime, DesignerDataSO d, AdFinished.objectEnum kind)
    {
        if (!IsLimited(kind)) return;
        var settings = runtime.Services.Settings;
        var now = Now(runtime);
        var log = Read(runtime, now);
        log.Grants.Add((kind, now));
        // Only what a limit can still look at is kept: the last hour, or the longest cool-down.
        var keep = Math.Max(Hour, 60.0 * Math.Max(d.rewardedCarCooldownMinutes, d.rewardedRowCooldownMinutes));
        log.Grants.RemoveAll(g => now - g.At >= keep);
        var text = new StringBuilder();
        foreach (var (k, at) in log.Grants)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(((int)k).ToString(CultureInfo.InvariantCulture)).Append(':').Append(at.ToString(CultureInfo.InvariantCulture));
        }
        log.Text = text.ToString();
        settings.SetString(StoredKeys.RewardedGrants, log.Text);
    }

    /// <summary>The label of an offer that a limit holds back: when it is free again, or how much money it needs first.</summary>
    public static string WaitText(RewardedOfferState state)
    {
        if (state.WaitSeconds > 0)
        {
            var s = (long)Math.Ceiling(state.WaitSeconds);
            var clock = s >= 3600
                ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
                : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
            return "free again\nin " + clock;
        }
        return "free at\n" + Helper.ConvertNumberToString(state.MoneyNeeded) + " $";
    }

    private static long Now(Runtime runtime) => new DateTimeOffset(runtime.Services.WallClock.Now).ToUnixTimeSeconds();

    /// <summary>
    /// The grants as stored, read again only when the stored text is not the one last read or written.
    /// Entries that cannot be read are dropped (a hand-edited value costs at most a cool-down);
    /// entries dated after now are taken as now.
    /// </summary>
    private static GrantLog Read(Runtime runtime, long now)
    {
        var settings = runtime.Services.Settings;
        var stored = settings.GetString(StoredKeys.RewardedGrants);
        var game = RunningGame.Of(runtime);
        if (!game.TryGetPart<GrantLog>(out var log) || !ReferenceEquals(log.From, settings) || !string.Equals(log.Text, stored, StringComparison.Ordinal))
        {
            // First use, or the settings were replaced (an import, a new game) since the last write.
            log = new GrantLog { Text = stored, From = settings };
            foreach (var entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = entry.IndexOf(':');
                if (colon <= 0
                    || !int.TryParse(entry.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var k)
                    || !Enum.IsDefined((AdFinished.objectEnum)k)
                    || !long.TryParse(entry.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var at))
                    continue;
                log.Grants.Add(((AdFinished.objectEnum)k, at));
            }
            game.SetPart(log);
        }
        for (var i = 0; i < log.Grants.Count; i++)
            if (log.Grants[i].At > now) log.Grants[i] = (log.Grants[i].Kind, now);
        return log;
    }
}
