using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved game state may hold: every float finite (else the file is refused); the jump
/// speed and cooldown positive (else worked out again from the speed grade), the income factor and
/// offline income not negative (held at 0 with a log line), the jump style 0 to 3, the leaving
/// and paid-until times between 1970 and the year 9999.
/// </summary>
public sealed partial class GameDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        check.Finite(nameof(jumpSpeed), jumpSpeed);
        check.Finite(nameof(cantJumpTime), cantJumpTime);
        if (!(jumpSpeed > 0f) || !(cantJumpTime > 0f))
        {
            check.Note(nameof(cantJumpTime), "jump speed or cooldown not positive, both worked out again from the speed grade");
            UpdateCantJumpTimeValue();
        }
        incomeFactor = check.Within(nameof(incomeFactor), incomeFactor, 0f);
        offlineProgressPerMinute = check.Within(nameof(offlineProgressPerMinute), offlineProgressPerMinute, 0f);
        currentJumpStyle = check.Within(nameof(currentJumpStyle), currentJumpStyle, 0, 3);
        leavingTime = check.Within(nameof(leavingTime), leavingTime, 0L, AmountLimits.LatestTime);
        offlinePaidUntil = check.Within(nameof(offlinePaidUntil), offlinePaidUntil, 0L, AmountLimits.LatestTime);
    }
}
