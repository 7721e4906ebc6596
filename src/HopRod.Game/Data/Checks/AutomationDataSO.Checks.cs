using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved automation record may hold: a rule the game knows (an unknown one becomes the
/// run-length rule), a star count from <see cref="MinResetStars"/> to <see cref="MaxResetStars"/> and
/// a run length from <see cref="MinResetMinutes"/> to <see cref="MaxResetMinutes"/> minutes (one
/// outside is brought to the nearest bound, one that is no number to the default), each with a log line.
/// </summary>
public sealed partial class AutomationDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        if (!Enum.IsDefined(resetRule)) { check.Note(nameof(resetRule), $"{(int)resetRule} → {ResetRule.AfterMinutes} (no such rule)"); resetRule = ResetRule.AfterMinutes; }
        resetStars = check.Within(nameof(resetStars), resetStars, MinResetStars, MaxResetStars);
        if (!double.IsFinite(resetMinutes)) { check.Note(nameof(resetMinutes), $"{resetMinutes} → 10 (not a number)"); resetMinutes = 10; }
        if (resetMinutes < MinResetMinutes || resetMinutes > MaxResetMinutes)
        {
            var mended = Math.Clamp(resetMinutes, MinResetMinutes, MaxResetMinutes);
            check.Note(nameof(resetMinutes), FormattableString.Invariant($"{resetMinutes} → {mended} (outside {MinResetMinutes} to {MaxResetMinutes})"));
            resetMinutes = mended;
        }
    }
}
