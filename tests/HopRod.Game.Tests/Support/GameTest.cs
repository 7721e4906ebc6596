using System.Globalization;
using HopRod.Engine.Hosting;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// Base of the game tests: texts are read in a pinned culture, and every case starts on a game of
/// its own. The event hub and the single instances hang on the runtime current on the case's
/// thread (the host the case made last); a case that made none yet gets a bare headless host here,
/// and the end of each case leaves its thread with no current runtime, so a case never meets an
/// earlier case's game, and cases run side by side.
/// </summary>
[LeavesNoRuntime]
public abstract class GameTest : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    protected GameTest()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // A host made by a field initialiser (they run before this constructor) is the case's own.
        if (Runtime.Current is null) _ = new HeadlessHost();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = previousCulture;
        Runtime.ClearCurrent();
    }
}

/// <summary>
/// Leaves the case's thread with no current runtime once the case has run, whatever its own
/// disposing does, so the next case on that thread starts from no game.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
internal sealed class LeavesNoRuntimeAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    public override void After(System.Reflection.MethodInfo methodUnderTest) => Runtime.ClearCurrent();
}
