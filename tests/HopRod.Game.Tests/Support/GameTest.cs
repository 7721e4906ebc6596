using System.Globalization;
using HopRod.Game.Scenes;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// Base of the game tests: the event hub and the single-instance slots are static and a test's
/// scene is never unloaded, so each case starts and ends with them empty (the assembly runs cases
/// one at a time). Texts are read in a pinned culture.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    protected GameTest()
    {
        ClearStatics();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
    }

    public void Dispose()
    {
        ClearStatics();
        CultureInfo.CurrentCulture = previousCulture;
    }

    /// <summary>Empties the event hub and every single-instance slot (<see cref="GameStatics"/>).</summary>
    internal static void ClearStatics() => GameStatics.Reset();
}
