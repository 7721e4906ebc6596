using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// What the player has done over all their play, for the statistics panel: counts, totals, the
/// best earning rate and the money earned in each of the last 60 minutes of play. Saved with the
/// progress; a new game started over keeps it (it describes the player, not the game in hand).
/// The owners of the moments it counts call it; it never refuses and keeps every value finite and
/// at least zero.
/// </summary>
public sealed partial class StatisticsDataSO : DataAsset
{
    public const int MinutesKept = 60;

    public double playSeconds;
    public long taps;
    public long jumps;
    public double moneyEarned;
    public double offlineMoneyCollected;
    public long upgradesBought;
    public long carsBought;
    public float bestMoneyPerSecond;
    public long levelsFinished;

    /// <summary>Money earned in each whole minute of play, oldest first, at most <see cref="MinutesKept"/>.</summary>
    public List<float> moneyPerMinute = new();

    /// <summary>Money earned so far in the minute of play under way.</summary>
    public float moneyThisMinute;

    /// <summary>Seconds of the minute of play under way.</summary>
    public float secondsThisMinute;

    /// <summary>Brings values read from an edited or damaged file back to ones that can be shown; called once the save is read.</summary>
    public void Mend()
    {
        if (!(playSeconds >= 0) || double.IsInfinity(playSeconds)) playSeconds = 0;
        if (!(moneyEarned >= 0) || double.IsInfinity(moneyEarned)) moneyEarned = 0;
        if (!(offlineMoneyCollected >= 0) || double.IsInfinity(offlineMoneyCollected)) offlineMoneyCollected = 0;
        if (!(bestMoneyPerSecond >= 0) || float.IsInfinity(bestMoneyPerSecond)) bestMoneyPerSecond = 0;
        if (!(moneyThisMinute >= 0) || float.IsInfinity(moneyThisMinute)) moneyThisMinute = 0;
        if (!(secondsThisMinute >= 0 && secondsThisMinute < 60)) secondsThisMinute = 0;
        taps = Math.Max(0, taps);
        jumps = Math.Max(0, jumps);
        upgradesBought = Math.Max(0, upgradesBought);
        carsBought = Math.Max(0, carsBought);
        levelsFinished = Math.Max(0, levelsFinished);
        moneyPerMinute ??= new();
        for (var i = 0; i < moneyPerMinute.Count; i++)
            if (!(moneyPerMinute[i] >= 0) || float.IsInfinity(moneyPerMinute[i])) moneyPerMinute[i] = 0;
        while (moneyPerMinute.Count > MinutesKept) moneyPerMinute.RemoveAt(0);
        if (moneyPerMinute.Capacity < MinutesKept + 1) moneyPerMinute.Capacity = MinutesKept + 1;
    }

    /// <summary>Adds play time; closes each whole minute into <see cref="moneyPerMinute"/>.</summary>
    public void AddPlayTime(float seconds)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds)) return;
        playSeconds += seconds;
        secondsThisMinute += seconds;
        while (secondsThisMinute >= 60f)
        {
            secondsThisMinute -= 60f;
            if (moneyPerMinute.Count == MinutesKept) moneyPerMinute.RemoveAt(0);
            moneyPerMinute.Add(moneyThisMinute);
            moneyThisMinute = 0f;
        }
    }

    /// <summary>Money that came in while playing (jumps landing, rewards).</summary>
    public void AddEarned(float amount)
    {
        if (!(amount > 0) || float.IsInfinity(amount)) return;
        moneyEarned += amount;
        moneyThisMinute += amount;
    }

    /// <summary>
    /// Money collected on return for the time away. It counts toward the total through the money
    /// change that credits it (see the tracker), so it is not added to <see cref="moneyEarned"/> here.
    /// </summary>
    public void AddOfflineCollected(float amount)
    {
        if (!(amount > 0) || float.IsInfinity(amount)) return;
        offlineMoneyCollected += amount;
    }

    public void NoteRate(float moneyPerSecond)
    {
        if (moneyPerSecond > bestMoneyPerSecond && !float.IsInfinity(moneyPerSecond)) bestMoneyPerSecond = moneyPerSecond;
    }
}
