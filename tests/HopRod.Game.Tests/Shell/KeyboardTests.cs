/*
 * Plays key presses and clicks into a complete level and checks which of them get through.
 * Scripted input replaces the runtime's backend, and stepping the level lets the game read it.
 * Results show up as active panels, the quit dialog's state, or "tapped" events caught by a
 * recorder, which has to exist before the keys are pressed.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.Shell;

/// <summary>The level's keys, the quit question and the click beside an open panel.</summary>
public sealed class KeyboardTests : GameTest
{
    private readonly LevelFixture level;
    private readonly ScriptedInput input = new();

    // Built after the base class has emptied the statics, which a field initialiser would precede.
    public KeyboardTests()
    {
        level = new LevelFixture();
        level.Host.Runtime.Input.Backend = input;
    }

    private Runtime Runtime => level.Host.Runtime;
    /// <summary>
    /// A closed panel must still be found by name; a wrong name throws here instead of passing as
    /// closed.
    /// </summary>
    private bool Open(string panel) => Runtime.Scenes.Find(panel)!.ActiveSelf;

    private void Tap(Key key)
    {
        // The key is only queued here; the frames that follow let the level see it and react.
        input.TapKey(key);
        level.Step(3);
    }

    [Fact]
    public void Space_and_Enter_tap_once_per_press_even_when_held()
    {
        var recorder = new EventRecorder();
        input.PressKey(Key.Space);
        // Thirty frames of holding must add one tap; with the one from Enter the total is 2.
        level.Step(30);
        input.ReleaseKey(Key.Space);
        level.Step(2);
        Tap(Key.Enter);
        Assert.Equal(2, recorder.Heard.Count(e => e == "tapped"));
    }

    [Theory]
    [InlineData(Key.U, "UpgradePanel")]
    [InlineData(Key.G, "GaragePanel")]
    [InlineData(Key.S, "SettingsPanel")]
    public void A_letter_opens_its_panel_and_Escape_or_a_click_beside_it_closes_it(Key key, string panel)
    {
        Tap(key);
        Assert.True(Open(panel));
        Tap(Key.Escape);
        // Closing is animated and the panel stays active until the animation ends, so the check
        // has to wait.
        level.StepSeconds(0.5f);
        Assert.False(Open(panel));

        Tap(key);
        Assert.True(Open(panel));
        input.Click(new System.Numerics.Vector2(20f, 940f)); // the dimming, beside the card
        level.StepSeconds(0.5f);
        Assert.False(Open(panel));
    }

    [Fact]
    public void Escape_with_nothing_open_asks_before_quitting_and_keys_belong_to_the_question_meanwhile()
    {
        var recorder = new EventRecorder();
        Tap(Key.Escape);
        var dialog = Runtime.Scenes.Find("QuitDialog")!.GetComponent<ConfirmDialog>()!;
        Assert.True(dialog.IsAsking);

        Tap(Key.Space);
        Tap(Key.U);
        Assert.DoesNotContain("tapped", recorder.Heard);
        Assert.False(Open("UpgradePanel"));

        Tap(Key.Escape); // Escape is "no" for the question
        level.StepSeconds(0.5f);
        Assert.False(dialog.IsAsking);
        Assert.False(Runtime.IsQuitRequested);

        Tap(Key.Escape);
        level.StepSeconds(0.5f);
        Assert.True(dialog.IsAsking);
        // After an earlier "no" the question can be asked again, and only confirming it requests
        // the quit.
        dialog.confirmButton.Click();
        Assert.True(Runtime.IsQuitRequested);
    }

    [Fact]
    public void Keys_wait_while_the_level_complete_card_is_open()
    {
        var recorder = new EventRecorder();
        var card = FindComponent<HopRod.Game.Levels.LevelCompleteCard>();
        card.Open();
        level.Step(2);
        // Each of the three keys would have a visible effect in free play: a panel, a tap and the
        // quit question.
        Tap(Key.S);
        Tap(Key.Space);
        Tap(Key.Escape);
        Assert.False(Open("SettingsPanel"));
        Assert.DoesNotContain("tapped", recorder.Heard);
        Assert.False(Runtime.Scenes.Find("QuitDialog")!.GetComponent<ConfirmDialog>()!.IsAsking);
    }

    private T FindComponent<T>() where T : HopRod.Engine.Scenes.Component
    {
        // Returns the first match in scene order, and throws when there is none so that a test
        // fails at the lookup.
        foreach (var o in Runtime.Scenes.Objects)
            if (o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"No {typeof(T).Name} in the level.");
    }

    [Fact]
    public void Keys_do_not_tap_through_an_open_panel()
    {
        var recorder = new EventRecorder();
        Tap(Key.U);
        Tap(Key.Space);
        // A second panel's key must neither open that panel nor close the first.
        Tap(Key.G);
        Assert.DoesNotContain("tapped", recorder.Heard);
        Assert.True(Open("UpgradePanel"));
        Assert.False(Open("GaragePanel"));
    }
}
