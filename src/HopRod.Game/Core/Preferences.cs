using HopRod.Engine.Hosting;

namespace HopRod.Game.Core;

/// <summary>
/// The player's display choices that live outside the data assets, in the stored settings: how
/// amounts past the last suffix read, the key list and the interface size. Read once at start-up and written when the player changes
/// them in the settings panel.
/// </summary>
public static class Preferences
{
    public static void Load(Runtime runtime)
    {
        Helper.Notation = runtime.Services.Settings.GetInt(HopRod.Game.Core.StoredKeys.NumberNotation) == (int)NumberNotation.Digits ? NumberNotation.Digits : NumberNotation.Scientific;
        KeyBindings.Load(runtime);
        InterfaceScale = InterfaceSizeOf(runtime.Services.Settings.GetInt(StoredKeys.UiScale, 100));
    }

    public const int MinInterfaceSize = 75;
    public const int MaxInterfaceSize = 200;
    public const int InterfaceSizeStep = 25;

    /// <summary>The player's interface size in percent, as the panels use it now.</summary>
    public static int InterfaceSizePercent => (int)MathF.Round(InterfaceScale * 100f);

    /// <summary>Sets the interface size (whole steps of 25 % from 75 to 200 %) and stores it; open panels refit at once.</summary>
    public static void SetInterfaceSize(Runtime runtime, int percent)
    {
        var value = Math.Clamp((int)MathF.Round(percent / (float)InterfaceSizeStep) * InterfaceSizeStep, MinInterfaceSize, MaxInterfaceSize);
        runtime.Services.Settings.SetInt(StoredKeys.UiScale, value);
        InterfaceScale = value / 100f;
    }

    private static float InterfaceSizeOf(int stored) => Math.Clamp(stored, MinInterfaceSize, MaxInterfaceSize) / 100f;

    /// <summary>The player's interface size as a factor (0.75 to 2), which the panels, cards and toasts are drawn at; 1 unless changed.</summary>
    public static float InterfaceScale
    {
        get => RunningGame.Current.Part<Interface>().Scale;
        set => RunningGame.Current.Part<Interface>().Scale = value;
    }

    /// <summary>The running game's interface size.</summary>
    private sealed class Interface
    {
        public float Scale = 1f;
    }

    public static void SetNumberNotation(Runtime runtime, NumberNotation notation)
    {
        Helper.Notation = notation;
        runtime.Services.Settings.SetInt(HopRod.Game.Core.StoredKeys.NumberNotation, (int)notation);
        // Every money text redraws itself on the next balance change; raise one now so the switch shows at once.
        EventManager.updateIncomeCostText.Raise();
    }
}
