using HopRod.Game.Core;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Game.LongGame.Stars;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame;

/// <summary>
/// The long game's keys in a level: A opens the achievements, P the prestige card, H the run history, while no panel
/// or modal is open and nothing else holds the keys (the same rule as the level's other keys).
/// </summary>
public sealed class LongGameKeys : Component
{
    public UIManager uiManager = null!;
    public AchievementsPanel achievements = null!;
    public PrestigeOffer offer = null!;
    public RunHistoryPanel history = null!;
    public Func<bool>? isBlocked;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.AnyKeyDown || ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false) || uiManager.CheckHaveOpenedPanel()) return;
        if (KeyBindings.Take(input, KeyAction.Achievements)) achievements.Open();
        else if (KeyBindings.Take(input, KeyAction.Prestige)) offer.Open();
        else if (KeyBindings.Take(input, KeyAction.History)) history.Open();
    }
}
