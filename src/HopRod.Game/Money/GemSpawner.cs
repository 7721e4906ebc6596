using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Money;

/// <summary>
/// Turns every jump into money through a pop-up: a copy of the template appears on screen where
/// the lifted wheels are, rises, punches, flies into the money counter and credits the money per
/// jump when it lands, 1.5 s after the jump; it is gone at 1.67 s. The amount shown is fixed when
/// the pop-up is made; the amount credited is the ledger's at landing. While offline income is
/// being collected jumps make no pop-up and earn nothing. A pop-up destroyed before it lands earns
/// nothing. Any number may be in flight; each is a fresh copy, destroyed when its animation ends.
/// Only the frame that makes a pop-up allocates; its flight and landing do not.
/// Single instance per scene.
/// </summary>
public sealed class GemSpawner : Component
{
    public static ref GemSpawner? instance => ref RunningGame.Current.Slot<GemSpawner>();

    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    /// <summary>The inactive template: an interface element with a text label among its children.</summary>
    public SceneObject gemRef = null!;
    /// <summary>The money counter's icon: where pop-ups fly to, and what punches when money lands.</summary>
    public RectTransform gemEndPoint = null!;

    private const float RiseHeight = 400f;
    private const float RiseSeconds = 0.25f;
    private const float PunchSeconds = 0.25f;
    private const float FlightSeconds = 1f;
    private const float HoldSeconds = 0.17f;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    /// <summary>
    /// One jump's pop-up, starting at the screen point of the world position <paramref name="spawnPos"/>;
    /// <paramref name="jump"/> says whose jump it was, and its landing is booked so.
    /// </summary>
    public void SpawnGem(Vector3 spawnPos, MoneyReason jump)
    {
        if (gameData.isPassiveIncomeEarning) return;

        // Without a camera (a scene fault) the pop-up still flies and pays, from the screen origin.
        var camera = Camera.Main(Runtime);
        Vector3 screen = camera is null ? Vector3.Zero : camera.WorldToScreenPoint(spawnPos);

        var gem = Runtime.Scenes.Instantiate(gemRef, gemRef.Transform.Parent);
        gem.SetActive(true);
        gem.Transform.LocalScale = new Vector3(0.8f);
        gem.Transform.Position = screen;
        var rect = gem.GetComponent<RectTransform>()!;
        Vector2 start = rect.AnchoredPosition;

        var label = gem.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        label.Text = "+" + Helper.ConvertNumberToString(moneyData.JumpAmount) + " $";

        gem.Transform.DoScale(gemEndPoint.Transform.LocalScale * 1.4f, 2f);

        var endScale = gemEndPoint.Transform.LocalScale;
        var endPosition = gemEndPoint.AnchoredPosition;
        // Everything of the pop-up's life is made now, so that the frames of its flight and landing
        // allocate nothing. The shrink into the icon starts when the punch ends (it is placed on
        // the time line right after it) and runs alongside the flight.
        var sequence = Runtime.Tweens.Sequence(gem.Transform);
        sequence.Append(rect.DoAnchorPos(new Vector2(start.X, start.Y + RiseHeight), RiseSeconds));
        sequence.Append(gem.Transform.DoPunchScale(new Vector3(0.2f), PunchSeconds, 10, 1f));
        float flightStart = sequence.Duration;
        sequence.Insert(flightStart, gem.Transform.DoScale(endScale, FlightSeconds).SetEase(Ease.InOutQuint));
        sequence.Insert(flightStart, label.Transform.DoScale(Vector3.Zero, FlightSeconds).SetEase(Ease.InOutQuint));
        sequence.Insert(flightStart, rect.DoAnchorPos(endPosition, FlightSeconds).SetEase(Ease.InOutQuint).OnComplete(() => Land(gem, jump)));
        sequence.Append(gem.Transform.DoMoveZ(gem.Transform.Position.Z, HoldSeconds));
        sequence.OnComplete(() => gem.Destroy());
    }

    private PunchTween? iconPunch;
    private Action? iconPunchEnded;

    private void Land(SceneObject gem, MoneyReason jump)
    {
        if (gem.Transform.ChildCount > 0) gem.Transform.GetChild(0).SceneObject.SetActive(false);
        moneyData.EarnMoney(jump);
        gem.SetActive(false);
        // One punch of the icon, replayed from the start by every landing: landings closer than
        // the punch restart it rather than stacking punches, and the icon always ends at (1, 1, 1).
        if (iconPunch is null)
            iconPunch = gemEndPoint.Transform.DoPunchScale(new Vector3(0.15f), PunchSeconds, 10, 1f).SetEase(Ease.Linear)
                .OnComplete(iconPunchEnded ??= ResetIconScale);
        else
            iconPunch.Restart();
    }

    private void ResetIconScale() => gemEndPoint.Transform.LocalScale = Vector3.One;
}
