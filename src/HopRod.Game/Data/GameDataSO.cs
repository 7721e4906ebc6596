using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The derived game state (jump speed, jump cooldown, income multiplier, offline income per
/// minute) and the game-wide flags. All arithmetic is in 32-bit floats, in the order written, so
/// that the values match what the interface shows.
/// </summary>
public sealed partial class GameDataSO : DataAsset
{
    public UpGradeDataSO upGradeData = null!;
    public DesignerDataSO designerData = null!;

    /// <summary>1 + speed grade × jumpSpeedGradeFactor, capped at maxJumpSpeed.</summary>
    public float jumpSpeed;
    /// <summary>Seconds after a jump before a tap can make the car jump again.</summary>
    public float cantJumpTime;
    /// <summary>Kept and saved; nothing reads it.</summary>
    public int currentJumpStyle;
    /// <summary>1 + income grade × factorOfIncomeValueFactor.</summary>
    public float incomeFactor;
    public float offlineProgressPerMinute;
    public bool isHapticActive;
    public bool isTutorialLevel;
    public bool isAdsOpened;
    /// <summary>Offline income is being shown and collected: jumps earn nothing meanwhile.</summary>
    public bool isPassiveIncomeEarning;
    /// <summary>
    /// When the game last stood, in milliseconds since 1970 (UTC); 0 before the first save that
    /// holds it. The running game keeps it at "now" (see <see cref="LeavingTimeRecorder"/>), so
    /// after a close or a crash it tells how long the game was not running. Saved with the money,
    /// in the same all-or-nothing save.
    /// </summary>
    public long leavingTime;
    /// <summary>The furthest time (milliseconds since 1970, UTC) already paid for or played; it never goes back, so a clock moved back pays nothing until it passes it.</summary>
    public long offlinePaidUntil;

    /// <summary>On load: the income multiplier and the (uncapped) offline income per minute follow the saved grades.</summary>
    protected override void OnEnable()
    {
        incomeFactor = designerData.factorOfIncomeValueFactor * upGradeData.currentIncomeGrade + 1f;
        offlineProgressPerMinute = designerData.factorOfOfflineProgressPerMinute * upGradeData.currentOfflineProgressGrade
                                   + designerData.startOfflineProgressPerMinute;
    }

    /// <summary>
    /// Recomputes the jump speed and the cooldown from the speed grade. The cooldown follows the
    /// uncapped speed; only the shown speed is held at its maximum.
    /// </summary>
    public void UpdateCantJumpTimeValue()
    {
        float s = upGradeData.currentSpeedGrade * designerData.jumpSpeedGradeFactor + 1f;
        jumpSpeed = s;
        cantJumpTime = designerData.cantJumpTimeBaseValue / s;
        if (s > designerData.maxJumpSpeed) jumpSpeed = designerData.maxJumpSpeed;
    }

    /// <summary>Recomputes the offline income per minute from the offline grade, held at its maximum.</summary>
    public void UpdateProgressPerMinuteValue()
    {
        float s = designerData.startOfflineProgressPerMinute + upGradeData.currentOfflineProgressGrade * designerData.factorOfOfflineProgressPerMinute;
        offlineProgressPerMinute = s;
        if (s > designerData.maxOfflineProgressPerMinute) offlineProgressPerMinute = designerData.maxOfflineProgressPerMinute;
    }
}
