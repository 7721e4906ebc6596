using HopRod.Game.Core;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// What a pop-up window needs of the shell behind it: the dimming panel. The shell manager
/// implements it and registers its single instance in <see cref="ShellDimming.instance"/> when it
/// is created (and clears it when destroyed), so that the kit does not depend on the shell. With no
/// shell in the scene a window opens and closes without dimming anything.
/// </summary>
public interface IShellDimming
{
    /// <summary>Shows the dimming panel behind <paramref name="window"/>, which keeps it shown while open.</summary>
    void DimFor(PopUpAnimUI window);

    /// <summary>Hides the dimming panel unless a panel or another dimming window is still open.</summary>
    void UndimIfNothingOpen();
}

/// <summary>The dimming of the current level scene's shell, if one has been created.</summary>
public static class ShellDimming
{
    public static ref IShellDimming? instance => ref RunningGame.Current.Slot<IShellDimming>();
}
