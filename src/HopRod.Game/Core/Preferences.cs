using HopRod.Engine.Hosting;

namespace HopRod.Game.Core;

/// <summary>
/// The player's display choices that live outside the data assets, in the stored settings: how
/// amounts past the last suffix read, and the key list. Read once at start-up and written when the player changes
/// them in the settings panel.
/// </summary>
public static class Preferences
{
    public static void Load(Runtime runtime)
    {
        Helper.Notation = runtime.Services.Settings.GetInt(HopRod.Game.Core.StoredKeys.NumberNotation) == (int)NumberNotation.Digits ? NumberNotation.Digits : NumberNotation.Scientific;
        KeyBindings.Load(runtime);
    }

    public static void SetNumberNotation(Runtime runtime, NumberNotation notation)
    {
        Helper.Notation = notation;
        runtime.Services.Settings.SetInt(HopRod.Game.Core.StoredKeys.NumberNotation, (int)notation);
        // Every money text redraws itself on the next balance change; raise one now so the switch shows at once.
        EventManager.updateIncomeCostText.Raise();
    }
}
