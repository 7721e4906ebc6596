/*
 * Checks the heights of the level label, money counter and settings button, and the canvas
 * scaler's blend, for three screen types. Each case sets the type while the scene is being built,
 * then steps one frame, after which the y values must match the table and the x values must be
 * unchanged.
 */
using System.Numerics;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Shell;

public sealed class TopBarTests : GameTest, IDisposable
{
    private readonly ShellScene scene = new();

    // The test's money counter starts at (35, -123); the shell's settings button at (-40, -160).
    [Theory]
    [InlineData(ScreenType.XGEN, -70f, -275f, -220f, 0.18f)]
    [InlineData(ScreenType.STANDARD_9_16, -10f, -123f, -160f, 0.18f)]
    [InlineData(ScreenType.IPAD, -10f, -123f, -160f, 0.05f)]
    public void The_top_bar_is_placed_for_the_screen_type_keeping_every_x(ScreenType type, float levelY, float moneyY, float settingsY, float blend)
    {
        scene.Build((_, s) => s.Manager.screenType = type);
        var level = scene.Manager.currentLevelText.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        // An arbitrary start: for XGEN the frame must turn it into (17, -70), so y is replaced
        // outright, not shifted.
        level.AnchoredPosition = new Vector2(17f, -333f);
        scene.Frame();

        Assert.Equal(new Vector2(17f, levelY), level.AnchoredPosition);
        Assert.Equal(new Vector2(35f, moneyY), scene.MoneyCounter.AnchoredPosition);
        Assert.Equal(new Vector2(-40f, settingsY), scene.Manager.settingsButtonTransform.AnchoredPosition);
        Assert.Equal(blend, scene.Manager.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    void IDisposable.Dispose()
    {
        scene.Dispose();
        Dispose();
    }
}
