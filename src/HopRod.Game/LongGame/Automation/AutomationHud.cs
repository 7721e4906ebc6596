using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Automation;

/// <summary>
/// The automation's place on the HUD and its key: the "AUTO" pill on the star tree button's lower
/// edge, shown once an autobuyer is unlocked, bright with "AUTO on" while one works and dim with
/// "AUTO off" otherwise; and the O key, which switches the master
/// switch under the level's key rule. Looks a few times a second and builds its text only on change.
/// </summary>
public sealed class AutomationHud : Component
{
    public const string OnText = "AUTO on", OffText = "AUTO off";

    public AutomationDataSO data = null!;
    public PrestigeDataSO prestige = null!;
    public StarTreeDataSO tree = null!;
    public AutomationCard card = null!;
    public SceneObject pill = null!;
    public Image pillFace = null!;
    public TextLabel pillText = null!;
    public UIManager uiManager = null!;
    public Func<bool>? isBlocked;
    /// <summary>Where the O key says what it did; none in a level without a toast.</summary>
    public Toast? toast;

    private float clock = float.MaxValue;
    private int shown = -1;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock >= 0.25f)
        {
            clock = 0f;
            Refresh();
        }
        var input = Runtime.Input;
        if (!input.AnyKeyDown || ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false) || uiManager.CheckHaveOpenedPanel()) return;
        if (AutomationDataSO.AnyUnlocked(prestige, tree) && KeyBindings.Take(input, KeyAction.Automation)) ToggleMaster();
    }

    /// <summary>The O key: the master switch the other way.</summary>
    public void ToggleMaster()
    {
        card.SetMaster(!data.master);
        toast?.Show(data.master ? "Automation on" : "Automation off: the autobuyers wait");
        Refresh();
    }

    public void Refresh()
    {
        var unlocked = AutomationDataSO.AnyUnlocked(prestige, tree);
        if (pill.ActiveSelf != unlocked) pill.SetActive(unlocked);
        var state = unlocked && data.AnyWorks(prestige, tree) ? 1 : 0;
        if (state == shown) return;
        shown = state;
        pillText.Text = state == 1 ? OnText : OffText;
        pillText.Color = state == 1 ? Palette.Text : Palette.SubText;
        pillFace.Color = state == 1 ? Palette.SwitchOn : Palette.PanelHeader;
    }
}
