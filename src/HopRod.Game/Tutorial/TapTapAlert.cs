using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI;

namespace HopRod.Game.Tutorial;

/// <summary>
/// Reminds an idle player to tap: after a wait without any press of the pointer the prompt (a
/// text and a pointing finger) shows over the driven car's icon for a few seconds, hides, and the
/// wait starts again. Any press hides it at once and restarts the wait. It never shows while one
/// of the pop-up panels is open, and is off on the tutorial level until the tutorial switches it on.
/// </summary>
public sealed class TapTapAlert : Component
{
    public DesignerDataSO designerData = null!;
    public GameDataSO gameData = null!;
    public UIManager uiManagerScript = null!;
    public RectTransform currentCarIcon = null!;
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
        // A key press counts as a touch too: on the desktop the jump has its key.
        if (Runtime.Input.GetMouseButtonDown(0) || Runtime.Input.AnyKeyDown)
        {
            Tapped();
        }
        else if (isTapTapObjectActive)
        {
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

    private void TryActivateTapTap() => SetActiveTaptapObject(!uiManagerScript.CheckHaveOpenedPanel());
}
