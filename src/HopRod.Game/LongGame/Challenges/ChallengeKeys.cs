using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Challenges;

/// <summary>
/// The challenges' key (C) in a level: it opens the challenges card once the first is unlocked;
/// and the legend's (L), which opens the legend's card once it is in reach; both while no panel or modal is open and nothing else holds the keys (the rule of the level's other keys).
/// </summary>
public sealed class ChallengeKeys : Component
{
    public UIManager uiManager = null!;
    public ChallengesPanel panel = null!;
    public Func<bool>? isBlocked;
    /// <summary>Opens the legend's card, and whether it is in reach (none in a scene without the legend).</summary>
    public Action? openLegend;
    public Func<bool>? legendShown;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.AnyKeyDown || ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false) || uiManager.CheckHaveOpenedPanel()) return;
        if (panel.run.AnyUnlocked && KeyBindings.Take(input, KeyAction.Challenges)) panel.Open();
        else if (openLegend is not null && (legendShown?.Invoke() ?? false) && KeyBindings.Take(input, KeyAction.Legend)) openLegend();
    }
}
