/*
 * Plays the garage panel through pointer clicks in the real level scene and checks the car slots,
 * the jump style slots and the order of the jump sequence. Each test builds its own
 * ProgressionLevel, whose callback tunes the assets before the scene loads, so a starting state
 * has to be set there. OpenGarage clicks the garage button and lets half a second pass, after
 * which slots are looked up by child position. Results are read from the widgets and from the
 * asset objects the level runs on.
 */
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Money;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Progression;

public sealed class GarageTests : GameTest
{
    /// <summary>
    /// Child order under CarSlots is the slot number, so reordering those children would point the
    /// tests at other cars.
    /// </summary>
    private static ChangeCar CarSlot(ProgressionLevel level, int index) =>
        level.Object("CarSlots").Transform.GetChild(index).SceneObject.GetComponent<ChangeCar>()!;

    private static ChangeJumpStyle StyleSlot(ProgressionLevel level, int index) =>
        level.Object("JumpStyleSlots").Transform.GetChild(index).SceneObject.GetComponent<ChangeJumpStyle>()!;

    private static Button ButtonOf(Component c) => c.GetComponent<Button>()!;

    [Fact]
    public void Slots_stand_for_their_place_car_zero_is_open_and_later_cars_are_dark_and_cannot_be_pressed()
    {
        using var level = new ProgressionLevel(a => a.Cars.OpenedCarIndex = 1);
        level.OpenGarage();

        // With OpenedCarIndex at 1, slots 0 and 1 are open, while slots 2 to 10 show the dark face
        // and refuse a press.
        for (var i = 0; i < 11; i++)
        {
            var slot = CarSlot(level, i);
            Assert.Equal(i, slot.carIndex);
            var open = i <= 1;
            Assert.Equal(open, ButtonOf(slot).Interactable);
            Assert.Equal(open, slot.slot1.ActiveSelf);
            Assert.Equal(!open, slot.slot2Dark.ActiveSelf);
        }
        var driven = CarSlot(level, 0);
        Assert.True(driven.tickObject.ActiveSelf);
        Assert.Same(driven.selectedSprite, driven.backGroundImage.Picture);
        Assert.False(CarSlot(level, 1).tickObject.ActiveSelf);
        Assert.Same(CarSlot(level, 1).originalSprite, CarSlot(level, 1).backGroundImage.Picture);
        Assert.Equal("+ 2.0", CarSlot(level, 1).incomeText.Text);

        // A locked slot's press does nothing.
        level.Click(CarSlot(level, 5));
        Assert.Equal(0, level.DrivenCar);
        Assert.True(level.Shell.garageJumpPanel.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_bought_car_drives_it_and_closes_the_garage_and_the_dimming_at_once()
    {
        // Car 1 is driven at the start, so the click on car 0 is a real change and the tick has a
        // slot to move from.
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = 1; a.Cars.activeCarIndex = 1; });
        level.OpenGarage();
        Assert.True(CarSlot(level, 1).tickObject.ActiveSelf);

        level.Click(CarSlot(level, 0));

        // Click steps only three frames after the press is queued, so a close delayed beyond that
        // would leave the panels active here.
        Assert.Equal(0, level.DrivenCar);
        Assert.Equal(0, level.Assets.Cars.activeCarIndex);
        Assert.False(level.Shell.garageJumpPanel.ActiveSelf);
        Assert.False(level.Shell.blackPanel.ActiveSelf);
        var current = level.Find<CurrentCarIncomeText>();
        Assert.Equal("+1.0 $", current.textPro.Text);
        Assert.Same(level.Icons[0], current.myIconImage.Picture);
        Assert.Equal(1f, level.Assets.Money.moneyPerJump);

        level.OpenGarage();
        Assert.True(CarSlot(level, 0).tickObject.ActiveSelf);
        Assert.False(CarSlot(level, 1).tickObject.ActiveSelf);
    }

    /// <summary>
    /// Style n needs car n here, and the label shows the needed index minus OpenedCarIndex: style 2
    /// with car 1 opened gives 2 - 1 = 1. At 0 the text is still written, but its object is hidden.
    /// The trailing space belongs to the expected text.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, "Unlocks after 0 cars ")]
    [InlineData(1, 2, false, "Unlocks after 1 cars ")]
    [InlineData(0, 3, false, "Unlocks after 3 cars ")]
    public void A_jump_style_opens_at_exactly_its_car_and_says_how_many_cars_are_left(int opened, int style, bool open, string condition)
    {
        using var level = new ProgressionLevel(a => a.Cars.OpenedCarIndex = opened);
        level.OpenGarage();
        var slot = StyleSlot(level, style);
        Assert.Equal(style, slot.jumpStyleIndex);
        Assert.Equal(open, ButtonOf(slot).Interactable);
        Assert.Equal(open, slot.slot1.ActiveSelf);
        Assert.Equal(!open, slot.slot2Dark.ActiveSelf);
        Assert.Equal(!open, slot.carConditionText.SceneObject.ActiveSelf);
        Assert.Equal(condition, slot.carConditionText.Text);
    }

    [Fact]
    public void A_car_bought_while_the_garage_is_open_unlocks_its_slots_at_once()
    {
        using var level = new ProgressionLevel();
        level.OpenGarage();
        Assert.False(ButtonOf(StyleSlot(level, 1)).Interactable);
        Assert.False(ButtonOf(CarSlot(level, 1)).Interactable);

        // No frame is stepped between this purchase and the checks, so the open slots must react
        // to the purchase itself, not to a later update.
        level.Assets.Cars.SkipNextCar(isFreeBuy: true);

        Assert.True(ButtonOf(StyleSlot(level, 1)).Interactable);
        Assert.True(ButtonOf(CarSlot(level, 1)).Interactable);
        Assert.True(CarSlot(level, 1).tickObject.ActiveSelf);
    }

    [Fact]
    public void Styles_are_added_in_order_the_last_one_stays_and_removing_one_renumbers_the_rest()
    {
        using var level = new ProgressionLevel(a => a.Cars.OpenedCarIndex = 3);
        level.OpenGarage();
        // The checks below keep reading this one reference, so they hold only while clicks change
        // the list in place.
        var sequence = level.Assets.Styles.jumpCombinationList;
        var s0 = StyleSlot(level, 0);
        var s2 = StyleSlot(level, 2);
        var s3 = StyleSlot(level, 3);
        Assert.True(s0.selectedImage.ActiveSelf);
        Assert.Equal("1", s0.selectedImageText.Text);
        Assert.False(s2.selectedImage.ActiveSelf);

        // Style 0 is the sole entry, and removing it would empty the sequence, so the press leaves
        // both list and mark alone.
        level.Click(s0);
        Assert.Equal(new[] { 0 }, sequence);
        Assert.True(s0.selectedImage.ActiveSelf);

        // New styles go to the end and a mark shows list position plus one: in 0, 2, 3 style 3
        // sits at index 2 and reads 3.
        level.Click(s2);
        level.Click(s3);
        Assert.Equal(new[] { 0, 2, 3 }, sequence);
        Assert.Equal(("2", "3"), (s2.selectedImageText.Text, s3.selectedImageText.Text));

        // With other styles present style 0 can go, and the rest move up: style 2 changes from
        // mark 2 to mark 1.
        level.Click(s0);
        Assert.Equal(new[] { 2, 3 }, sequence);
        Assert.False(s0.selectedImage.ActiveSelf);
        Assert.Equal(("1", "2"), (s2.selectedImageText.Text, s3.selectedImageText.Text));
    }

    [Fact]
    public void The_marks_are_rebuilt_from_the_sequence_a_tenth_of_a_second_after_the_garage_opens()
    {
        // The list is out of numeric order, style 3 first and style 1 second, so marks taken from
        // slot numbers would fail.
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = 3; a.Styles.jumpCombinationList = new() { 3, 1 }; });
        // The button is clicked directly because OpenGarage also waits half a second, which would
        // run past the moment before the marks are built.
        level.Click(level.Object("GarageButton").GetComponent<Button>()!);
        var s1 = StyleSlot(level, 1);
        Assert.False(s1.selectedImage.ActiveSelf);
        level.Seconds(0.1f);
        Assert.True(s1.selectedImage.ActiveSelf);
        Assert.Equal("2", s1.selectedImageText.Text);
        Assert.Equal("1", StyleSlot(level, 3).selectedImageText.Text);
        Assert.False(StyleSlot(level, 0).selectedImage.ActiveSelf);
    }
}
