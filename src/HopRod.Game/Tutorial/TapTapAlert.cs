using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Data;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tutorial;

/// <summary>
/// Reminds an idle player to tap: after a wait without any press of the pointer the prompt (a
/// text and a pointing finger) shows over the driven car for a few seconds, hides, and the
/// wait starts again. A press of the pointer hides it at once and restarts the wait, in the
/// frame of the press; <see cref="Tapped"/> does the same for other ways of tapping. It never shows while one
/// of the pop-up panels is open, and is off on the tutorial level until the tutorial switches it on.
/// Nor does it show, and it hides, while the game taps by itself (auto-tap) or a card lies over
/// the game (the offline income, a modal): there is nothing to remind of then.
/// <see cref="currentCarIcon"/> is the mark the camera framing keeps on the driven car, so the
/// prompt is moved onto it each time it shows, wherever the window's shape put the car.
/// </summary>
public sealed class TapTapAlert : Component
{
    public DesignerDataSO designerData = null!;
    public GameDataSO gameData = null!;
    public UIManager uiManagerScript = null!;
    /// <summary>Where the driven car is on the screen: the prompt is moved onto it.</summary>
    public RectTransform currentCarIcon = null!;
    /// <summary>The offline income's card; none in scenes without one.</summary>
    public SceneObject? offlineCard;
    public SceneObject taptapMainObject = null!;
    public SceneObject fingerDown = null!;
    public SceneObject fingerUp = null!;
    public float waitTime;
    public float seemTime;
    public float currentWaitTime;
    public float currentSeemTime;
    public bool isTapTapObjectActive;

    public void SetActiveTaptapObject(bool isActive)
    {
        isTapTapObjectActive = isActive;
        taptapMainObject.SetActive(isActive);
        if (isActive) MoveOntoCar();
        currentWaitTime = waitTime;
        currentSeemTime = seemTime;
    }

    protected override void OnEnable()
    {
        if (gameData.isTutorialLevel) Enabled = false;
        taptapMainObject.SetActive(false);
    }

    protected override void OnDisable() => SetActiveTaptapObject(false);

    protected override void Start()
    {
        waitTime = designerData.taptapTextWaitTime;
        seemTime = designerData.taptapTextSeemTime;
        SetActiveTaptapObject(false);
        currentWaitTime = waitTime;
        currentSeemTime = 0f;
        taptapMainObject.Transform.DoMove(currentCarIcon.Transform.Position, 0.1f);
    }

    protected override void Update()
    {
        // A press of the pointer restarts the wait; the same frame's time is then taken off it.
        // (The level's tap key calls Tapped itself, as a binding of the scene would.)
        if (Runtime.Input.GetMouseButtonDown(0))
        {
            Tapped();
        }
        else if (isTapTapObjectActive)
        {
            if (IsGameCovered())
            {
                SetActiveTaptapObject(false);
                return;
            }
            currentSeemTime -= Time.DeltaTime;
            if (currentSeemTime <= 0f) SetActiveTaptapObject(false);
            return;
        }
        currentWaitTime -= Time.DeltaTime;
        if (currentWaitTime <= 0f) TryActivateTapTap();
    }

    /// <summary>What a press does: both waits restarted, the prompt hidden.</summary>
    public void Tapped()
    {
        currentWaitTime = waitTime;
        currentSeemTime = seemTime;
        SetActiveTaptapObject(false);
        isTapTapObjectActive = false;
    }

    /// <summary>The finger's pressed picture (bound to the prompt's animation).</summary>
    public void GetDownFinger()
    {
        fingerDown.SetActive(true);
        fingerUp.SetActive(false);
    }

    /// <summary>The finger's raised picture (bound to the prompt's animation).</summary>
    public void GetUpFinger()
    {
        fingerDown.SetActive(false);
        fingerUp.SetActive(true);
    }

    private void TryActivateTapTap() => SetActiveTaptapObject(!uiManagerScript.CheckHaveOpenedPanel() && !IsGameCovered());

    /// <summary>Puts the prompt on the car mark where the car is now, and makes that its anchored place, which the interface's layout keeps.</summary>
    private void MoveOntoCar()
    {
        // The opening move (toward where the car was first seen) must not carry it off again.
        taptapMainObject.Transform.DoKill();
        taptapMainObject.Transform.Position = currentCarIcon.Transform.Position;
        if (taptapMainObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = rect.AnchoredPosition;
    }

    /// <summary>True while the game taps by itself or a card lies over it.</summary>
    private bool IsGameCovered() =>
        AutoTap.instance is { IsWorking: true } || ModalPanel.ShownCount > 0 || (offlineCard is { IsDestroyed: false } card && card.ActiveInHierarchy);
}
