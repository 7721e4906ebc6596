/*
 * Exercises dialogs, modals, settings rows and slots built by the kit, using real pointer clicks
 * and key presses on a headless host. A test passes its pieces to Build, which puts them on a
 * fresh scaled canvas, then steps a frame before it clicks. Modals take time to open and close, so
 * tests step past ModalPanel.Duration before checking the settled state. Callbacks write into
 * lists or counters, which shows both which one ran and how often.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.UI;

/// <summary>The kit's composed pieces on a headless 1080 × 1920 canvas, clicked through the pointer.</summary>
public sealed class KitTests : GameTest
{
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false }, 1080, 1920);
    private readonly ScriptedInput input = new();
    private SceneObject canvas = null!;

    public KitTests() => host.Runtime.Input.Backend = input;

    /// <summary>
    /// The canvas field is set before the callback runs, so callbacks can use it as the parent of
    /// what they build. It is null until Build has been called.
    /// </summary>
    private void Build(Action<SceneBuilder> build) => host.Build(b =>
    {
        canvas = b.Add("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = Metrics.ReferenceResolution;
        build(b);
    });

    /// <summary>
    /// Clicks the centre of the target's screen rectangle, then runs three frames to let the press
    /// and release reach the button. Whatever lies on top at that point gets the click instead.
    /// </summary>
    private void Click(Component target)
    {
        input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.StepFrames(3);
    }

    /// <summary>
    /// The four ways to leave the dialog. Only the first means yes; the other three must all end in
    /// the no callback.
    /// </summary>
    public enum Answer { ConfirmButton, CancelButton, CloseButton, EscapeKey }

    [Theory]
    [InlineData(Answer.ConfirmButton, "yes")]
    [InlineData(Answer.CancelButton, "no")]
    [InlineData(Answer.CloseButton, "no")]
    [InlineData(Answer.EscapeKey, "no")]
    public void A_confirmation_runs_the_chosen_answer_once_and_closes(Answer answer, string expected)
    {
        ConfirmDialog dialog = null!;
        Build(b => dialog = Kit.ConfirmDialog(b, canvas, "StartOver", "START OVER?", "Start over"));
        host.StepFrame();
        var answers = new List<string>();
        dialog.Ask("All progress will be lost.", () => answers.Add("yes"), () => answers.Add("no"));
        host.StepSeconds(ModalPanel.Duration + 0.1f);
        Assert.True(dialog.modal.IsOpen);
        Assert.Equal("All progress will be lost.", dialog.message.Text);

        // Gives the answer under test once. It is a local function so that the same input can be
        // repeated while the dialog is still closing.
        void Give()
        {
            switch (answer)
            {
                case Answer.ConfirmButton: Click(dialog.confirmButton); break;
                case Answer.CancelButton: Click(dialog.cancelButton); break;
                case Answer.CloseButton: Click(dialog.modal.card.Close); break;
                default: input.TapKey(Key.Escape); host.StepFrames(2); break;
            }
        }
        Give();
        // A second answer while it closes (a double click) runs nothing more.
        Give();
        host.StepSeconds(ModalPanel.Duration);

        // Comparing the whole list catches a wrong answer and a repeated one alike: two entries
        // would mean the second input was heard.
        Assert.Equal(new[] { expected }, answers);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.False(dialog.IsAsking);
    }

    [Fact]
    public void Asking_again_while_a_question_is_open_answers_the_open_one_with_no()
    {
        ConfirmDialog dialog = null!;
        Build(b => dialog = Kit.ConfirmDialog(b, canvas, "Dialog", "SURE?"));
        host.StepFrame();
        var answers = new List<string>();
        dialog.Ask("first", () => answers.Add("first yes"), () => answers.Add("first no"));
        host.StepFrame();
        // The second question passes no callback for no. Asking it must first settle the open
        // question, which is where "first no" comes from.
        dialog.Ask("second", () => answers.Add("second yes"));
        host.StepSeconds(ModalPanel.Duration + 0.1f);
        Assert.True(dialog.modal.IsOpen);
        Click(dialog.confirmButton);
        Assert.Equal(new[] { "first no", "second yes" }, answers);
    }

    [Fact]
    public void An_open_modal_covers_what_was_built_after_it_and_gives_the_clicks_back_when_closed()
    {
        ModalPanel modal = null!;
        Button later = null!;
        var clicks = 0;
        Build(b =>
        {
            modal = Kit.Modal(b, canvas, "Modal", new Vector2(600f, 400f), "NOTICE");
            // A full-screen button built after the modal, as the tap area of a later panel would be.
            later = Kit.PressableButton(b, canvas, "Later", UiPlace.Stretch(), Palette.Buy);
            later.OnClick.AddListener(() => clicks++);
        });
        host.StepFrame();
        modal.Show();
        host.StepSeconds(ModalPanel.Duration + 0.1f);
        input.Click(new Vector2(100f, 100f)); // on the dimming, away from the card
        host.StepFrames(3);
        Assert.Equal(0, clicks);

        Click(modal.card.Close);
        host.StepSeconds(ModalPanel.Duration);
        Assert.False(modal.SceneObject.ActiveSelf);
        // The same button must work once the modal is inactive, which shows that the earlier zero
        // came from the cover and not from a dead button.
        Click(later);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Settings_rows_stack_under_the_header_grow_the_card_and_run_their_buttons()
    {
        SettingsRows rows = null!;
        var card = default(KitCard)!;
        var clicked = new List<string>();
        var names = new[] { "Workshop", "Test track", "Start over", "Export save", "Import save", "Replay tutorial", "Statistics" };
        var buttons = new List<KitButton>();
        Build(b =>
        {
            card = Kit.Card(b, canvas, "Settings", UiPlace.At(Anchors.Centre, new Vector2(0f, 80f), new Vector2(860f, 400f)), "SETTINGS");
            rows = new SettingsRows(b, card);
            rows.AddToggleRow("Haptics", "a note under the name");
        });
        var oneRow = card.Rect.Size.Y;
        // With a single row there is no spacing term: header, top padding, one tall row and bottom
        // padding make up the full height. The 400 passed to the card is replaced by this sum.
        Assert.Equal(Metrics.HeaderHeight + SettingsRows.PaddingTop + SettingsRows.TallRowHeight + SettingsRows.PaddingBottom, oneRow);
        // Rows added after the build, one call each.
        foreach (var name in names) buttons.Add(rows.AddButtonRow(name, () => clicked.Add(name)));
        host.StepFrame();

        var cardRect = card.Rect.ScreenRect;
        // The card's own height grows with its rows (on screen it may be drawn smaller to fit the window).
        Assert.Equal(oneRow + names.Length * (SettingsRows.Spacing + SettingsRows.ShortRowHeight), card.Rect.Size.Y);
        Assert.True(cardRect.Y >= 0f && cardRect.Max.Y <= 1920f, $"Eight rows run off the screen: {cardRect}.");
        // Screen Y grows upwards here, so the walk starts under the header and goes down. After
        // each row the limit drops to that row's lower edge, and the next row must lie wholly
        // beneath it; overlapping or misordered rows therefore fail.
        var below = cardRect.Max.Y - Metrics.HeaderHeight;
        var list = rows.List.SceneObject.Transform;
        for (var i = 0; i < list.ChildCount; i++)
        {
            var r = list.GetChild(i).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.Max.Y <= below && r.Y >= cardRect.Y, $"Row {i} at {r} is not inside the card under the previous row.");
            below = r.Y;
        }
        foreach (var button in buttons) Click(button.Button);
        Assert.Equal(names, clicked);

        // A row hidden later gives its room back and the card shrinks with it.
        list.GetChild(1).SceneObject.SetActive(false);
        host.StepFrame();
        // Child 0 is the toggle row, so child 1 is the first short row. Hiding it takes away one
        // row and one spacing, leaving six of the seven.
        Assert.Equal(oneRow + (names.Length - 1) * (SettingsRows.Spacing + SettingsRows.ShortRowHeight), card.Rect.Size.Y);
    }

    [Fact]
    public void A_slot_is_a_button_that_refuses_clicks_while_locked_and_shows_its_frame_when_chosen()
    {
        KitSlot slot = null!;
        var clicks = 0;
        Build(b => slot = Kit.Slot(b, canvas, "Slot", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(260f)), "Style 1"));
        slot.Button.OnClick.AddListener(() => clicks++);
        host.StepFrame();
        Assert.False(slot.Frame.ActiveSelf);
        slot.SetChosen(true);
        // This click lands while the slot is interactable and is the one counted. The second comes
        // after Interactable is switched off and must add nothing.
        Click(slot.Button);
        slot.Button.Interactable = false;
        Click(slot.Button);
        Assert.Equal(1, clicks);
        Assert.True(slot.Frame.ActiveSelf);
        // The locked look is the card colour multiplied by the disabled tint. Being locked does
        // not remove the chosen frame, as the check above shows.
        Assert.Equal(Palette.Card * Palette.DisabledTint, slot.Back.DrawColor);
    }
}
