/*
 * Opens panels and cards in the real level at several window shapes and measures their rectangles
 * and texts in screen pixels. OpenLevel builds the level with the banner on, Open brings one panel
 * up and returns the object to measure, and PanelText estimates how large its labels are drawn. A
 * panel must have finished growing before it is measured, so Open steps the level before and after
 * showing it. OverlapTests uses the same shapes, panel names and helpers, so a change to them
 * reaches its cases too.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Offline;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.UI;

/// <summary>
/// Every panel and card laid out for its window, opened in the real level at five window shapes:
/// its text is never drawn below 11 px, it stays inside the window and clear of the banner strip.
/// </summary>
public sealed class PanelLayoutTests : GameTest
{
    /// <summary>
    /// A shape added here adds a case for each panel: 5 shapes and 26 panels make 130, and each
    /// loads a level of its own.
    /// </summary>
    public static readonly (int Width, int Height)[] Shapes = { (540, 960), (360, 480), (960, 540), (1280, 720), (1920, 1080) };

    /// <summary>Every panel and card a player can open, by how the test opens it.</summary>
    public static readonly string[] Panels =
    {
        "UpgradePanel", "GaragePanel", "SettingsPanel", "PreferencesPanel", "KeysPanel", "StatisticsPanel", "AboutPanel", "LicenceReader",
        "AchievementsCard", "PrestigeCard", "PrestigeDialog", "QuitDialog", "StartOverDialog", "ImportConfirm", "SaveTransferNotice", "LevelCompleteCard",
        "OfflineCard", "AdCard", "RunHistoryCard", "ChallengesCard", "ChallengeDialog", "LegendCard", "LegendDialog", "StarTreeCard", "RespecDialog", "AutomationCard",
    };

    public static TheoryData<int, int, string> ShapesAndPanels()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in Shapes)
            foreach (var p in Panels) data.Add(w, h, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndPanels))]
    public void Every_text_of_every_panel_is_readable_and_the_panel_lies_in_the_window_above_the_banner(int width, int height, string panel)
    {
        var level = OpenLevel(width, height);
        var card = Open(level, panel);
        var runtime = level.Host.Runtime;

        // Asked before the smallest size, because a label that shrinks stops at its minimum
        // whether or not the text fits there. The size check alone would let such a label pass.
        var overflowing = PanelText.Overflowing(card);
        Assert.True(overflowing.Count == 0, $"{panel} at {width}×{height}: these texts do not fit their boxes even at their smallest: " + string.Join(" | ", overflowing));
        var (smallest, which) = PanelText.Smallest(card);
        Assert.True(smallest >= FitToCanvas.MinTextPixels - 0.05f,
            $"{panel} at {width}×{height}: \"{which}\" is drawn {smallest:0.0} px tall; the least is {FitToCanvas.MinTextPixels} px.");

        // The strip lies along the bottom of the window and screen Y grows upward, so its height
        // is the lowest Y a panel may reach. The ad card is measured against the bare window.
        var banner = runtime.Services.AdsStandIn.IsBannerVisible && panel != "AdCard"
            ? runtime.Services.AdsStandIn.Overlay.BannerStrip.GetComponent<RectTransform>()!.ScreenRect.Height
            : 0f;
        // A card taller than the room scrolls: its top is in view at one end and its bottom at the other.
        var fit = card.GetComponent<FitToCanvas>();
        var rect = card.GetComponent<RectTransform>()!.ScreenRect;
        // Overflow above zero means the card is taller than its room, so no single position shows
        // it all and both ends of the scroll are measured.
        if (fit is { Overflow: > 0f })
        {
            fit.ScrollTo(0f);
            var top = card.GetComponent<RectTransform>()!.ScreenRect;
            fit.ScrollTo(1f);
            var bottom = card.GetComponent<RectTransform>()!.ScreenRect;
            // Runs from the lower edge at the far end of the scroll to the upper edge at the
            // start. Only its X and width are tested after this; the heights are checked from top
            // and bottom.
            rect = new ScreenRect(top.X, bottom.Y, top.Width, top.Y + top.Height - bottom.Y);
            // With a window 540 high, a 50 px banner and a card of 700 px, the card lies from -160
            // to 540 at the start and from 50 to 750 at the end. Each end comes into view once, so
            // this holds.
            Assert.True(top.Y + top.Height <= height + 0.5f && bottom.Y >= banner - 0.5f,
                $"{panel} at {width}×{height} scrolls from {top} to {bottom}: some of it never comes between the window's top and the {banner:0} px banner strip.");
        }
        else
            Assert.True(rect.Y >= banner - 0.5f && rect.Y + rect.Height <= height + 0.5f,
                $"{panel} at {width}×{height} lies at {rect}, above the window or on the {banner:0} px banner strip.");
        Assert.True(rect.X >= -0.5f && rect.X + rect.Width <= width + 0.5f, $"{panel} at {width}×{height} is wider than the window: {rect}.");
    }

    /// <summary>
    /// Sizes are kept between 75 and 200 %: 300 is stored as 200 and 10 as 75, while 150 and 75
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(150, 150)]
    [InlineData(75, 75)]
    [InlineData(300, 200)]
    [InlineData(10, 75)]
    public void The_interface_size_scales_an_open_card_at_once_and_is_stored(int asked, int kept)
    {
        var level = OpenLevel(1920, 1080);
        var card = Open(level, "QuitDialog");
        // The scale before any size is asked for; the comparison below takes it as 100 %.
        var before = card.Transform.LocalScale.X;
        Preferences.SetInterfaceSize(level.Host.Runtime, asked);
        level.Step(2);
        Assert.Equal(kept, level.Host.Runtime.Services.Settings.GetInt(StoredKeys.UiScale));
        // As large as asked, where the window has room for that; never past the window.
        var rect = card.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(rect.Y >= 0f && rect.Y + rect.Height <= 1080.5f, $"at {kept} % the quit dialog leaves the window: {rect}");
        // Up to 150 % the window has room and the scale must follow exactly, 1.5 times or 0.75
        // times the first. At 200 % the window may hold it back, so it only has to pass 1.5 times.
        if (kept <= 150) Assert.Equal(before * kept / 100f, card.Transform.LocalScale.X, 3);
        else Assert.True(card.Transform.LocalScale.X > before * 1.5f, $"at {kept} % the dialog is drawn at {card.Transform.LocalScale.X}, no larger than at 150 %");

        // The next start reads it back.
        Preferences.InterfaceScale = 1f;
        Preferences.Load(level.Host.Runtime);
        Assert.Equal(kept, Preferences.InterfaceSizePercent);
    }

    [Fact]
    public void A_settings_panel_too_tall_for_a_short_window_scrolls_its_rows_and_every_row_can_be_reached()
    {
        var level = OpenLevel(960, 540);
        var card = Open(level, "SettingsPanel");
        var list = Deep(card, "Rows")!.GetComponent<VerticalList>()!;
        Assert.True(list.CanScrollDown, "at 960×540 the settings rows do not all fit at a readable size, so the list pages");
        var up = Deep(card, "ScrollUp")!;
        var down = Deep(card, "ScrollDown")!.GetComponent<Button>()!;
        Assert.True(up.ActiveSelf && down.SceneObject.ActiveSelf);
        var seen = new HashSet<string>();
        // The limit keeps a list that never reports its end from hanging the test; the comparison
        // after the loop then tells whether rows were missed.
        for (var i = 0; i < 30; i++)
        {
            for (var r = 0; r < list.Transform.ChildCount; r++)
            {
                // A row that is on another page stays active but is folded to a scale of 0, so
                // being active is not enough to count as seen.
                var row = list.Transform.GetChild(r);
                if (row.SceneObject.ActiveSelf && row.LocalScale.X > 0f) seen.Add(row.SceneObject.Name);
            }
            // Tested after the rows are collected, so the last page is counted before the loop
            // ends.
            if (!list.CanScrollDown) break;
            down.Click();
            level.Step();
        }
        var active = Enumerable.Range(0, list.Transform.ChildCount).Select(list.Transform.GetChild).Where(t => t.SceneObject.ActiveSelf)
            .Select(t => t.SceneObject.Name).ToList();
        // Both sides are sorted because the set keeps no order. Names must be unique among the
        // active rows: a name used twice would be listed twice here and only once in seen.
        Assert.Equal(active.OrderBy(n => n), seen.OrderBy(n => n));
        Assert.Contains("NewgameRow", seen);
    }

    /// <summary>
    /// Both latencies are 0.3 s, which fixes the banner's delay well inside the 1.5 s that Open
    /// waits. FirstAds is stored before the level loads, so the level starts with it.
    /// </summary>
    internal static LevelFixture OpenLevel(int width, int height) =>
        new(ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f }, screenWidth: width, screenHeight: height,
            beforeLoad: host => host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, 2));

    /// <summary>Opens <paramref name="panel"/> as a player would reach it, lets it grow in, and returns its card.</summary>
    internal static SceneObject Open(LevelFixture level, string panel)
    {
        var runtime = level.Host.Runtime;
        level.StepSeconds(1.5f); // the banner has loaded and the canvas has its room
        SceneObject card;
        switch (panel)
        {
            // These have no inner card: the panel object itself is switched on and measured.
            case "UpgradePanel" or "GaragePanel" or "SettingsPanel":
                card = runtime.Scenes.Find(panel)!;
                card.SetActive(true);
                break;
            case "OfflineCard":
                var offline = Find<OfflineProgress>(runtime).offlineProgressPanel;
                // The whole panel is switched on, but the card inside it is what gets measured.
                offline.SetActive(true);
                card = Deep(offline, "Card")!;
                break;
            case "LevelCompleteCard":
                Find<LevelCompleteCard>(runtime).Open();
                card = runtime.Scenes.Find("LevelCompleteCard")!;
                break;
            case "AdCard":
                card = runtime.Services.AdsStandIn.Overlay.Card;
                card.SetActive(true);
                // Measures the inner panel where there is one, and otherwise the card itself.
                var panelObject = Deep(card, "Panel") ?? card;
                card = panelObject;
                break;
            case "ChallengesCard":
                // Every challenge unlocked, one won and one under way: the longest texts and every caption.
                var challenges = Find<HopRod.Game.LongGame.Challenges.ChallengesPanel>(runtime);
                challenges.run.prestigeData.prestiges = 10;
                challenges.run.data.completed.Add("half-pay");
                challenges.run.data.running = "double-trouble";
                challenges.Open();
                card = runtime.Scenes.Find(panel)!.GetComponent<ModalPanel>()!.card.Root;
                break;
            case "LegendCard":
                var legend = Find<HopRod.Game.LongGame.Legend.LegendOffer>(runtime);
                // Set before Open, so that the card is filled with a four-digit number of stars.
                legend.prestigeData.stars = legend.prestigeData.starsEarned = 1234;
                legend.Open();
                card = legend.modal.card.Root;
                break;
            case "QuitDialog" or "PrestigeDialog" or "StartOverDialog" or "ImportConfirm" or "ChallengeDialog" or "LegendDialog" or "RespecDialog":
                // All these dialogs share ConfirmDialog, so one long question tests them alike.
                // The answer does nothing, since no test here confirms it.
                runtime.Scenes.Find(panel)!.GetComponent<ConfirmDialog>()!.Ask("A question long enough to take two lines of the dialog's message?", static () => { });
                card = Deep(runtime.Scenes.Find(panel)!, "Card")!;
                break;
            case "RunHistoryCard":
            {
                // A full chart: more runs than it shows, their bars of every height.
                var record = runtime.Assets.Get<HopRod.Game.Data.PrestigeDataSO>(HopRod.Game.Data.GameAssets.PrestigeData);
                var tuning = runtime.Assets.Get<HopRod.Game.Data.PrestigeTuningSO>(HopRod.Game.Data.GameAssets.PrestigeTuning);
                // The first argument goes round from 1 to 7 (i = 6 gives 7, i = 7 gives 1) while
                // the other amounts grow with i. The runs are recorded before the panel opens.
                for (var i = 1; i <= 25; i++) record.RecordPrestige(i % 7 + 1, 1e6 * i, 300 * i, tuning);
                var history = Deep(runtime.Scenes.Find(panel)!, "Card")!.GetComponent<HopRod.Game.LongGame.Stars.RunHistoryPanel>()!;
                history.Open();
                card = history.modal.card.Root;
                break;
            }
            default:
                // Any other name must be an object with a ModalPanel. A misspelt entry in Panels
                // throws here with its name.
                var modal = runtime.Scenes.Find(panel)?.GetComponent<ModalPanel>()
                    ?? throw new InvalidOperationException($"No panel {panel} in the level.");
                modal.Show();
                card = modal.card.Root;
                break;
        }
        // Lets the opening animation finish; measured earlier, the card and its texts would come
        // out too small.
        level.StepSeconds(1f);
        return card;
    }

    /// <summary>
    /// Takes the first object in the scene's order that has the component, and throws if there is
    /// none, so callers need no null check.
    /// </summary>
    internal static T Find<T>(Runtime runtime) where T : Component
    {
        foreach (var o in runtime.Scenes.Objects)
            if (o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"No {typeof(T).Name} in the level.");
    }

    /// <summary>
    /// Searches depth first below o, without testing o itself, and gives the first match. Inactive
    /// objects count, so a hidden part such as a scroll button can be found before it shows.
    /// </summary>
    internal static SceneObject? Deep(SceneObject o, string name)
    {
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var c = o.Transform.GetChild(i).SceneObject;
            if (c.Name == name) return c;
            if (Deep(c, name) is { } found) return found;
        }
        return null;
    }
}

/// <summary>
/// How tall a panel's texts are drawn: each shown label's font size times every scale up to the
/// window, and, for a label that shrinks to fit, the size its text shrinks to, estimated from the
/// font's average advance (measured on the drawn settings rows: Inter's text with its spaces averages about 0.4 of the size; 0.46, and 0.51 for bold, errs on the long side).
/// </summary>
internal static class PanelText
{
    /// <summary>
    /// Starts from the largest float so that the first shown label always replaces it. A panel with
    /// no shown text returns that value and an empty label.
    /// </summary>
    public static (float Pixels, string Label) Smallest(SceneObject root)
    {
        var smallest = (float.MaxValue, "");
        Walk(root, ref smallest);
        return smallest;
    }

    /// <summary>
    /// An inactive or folded object ends its whole branch, as its children are not drawn either.
    /// The result is passed by reference through the recursion, so each label is compared with the
    /// smallest found so far.
    /// </summary>
    private static void Walk(SceneObject o, ref (float Pixels, string Label) smallest)
    {
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect is not null && rect.Transform.LocalScale.X == 0f) return; // folded away: not drawn
        // Blank labels have nothing to read, and a box without height would make the division
        // below one by zero.
        if (o.GetComponent<TextLabel>() is { } label && label.Text.Trim().Length > 0 && rect is not null && rect.Size.Y > 0f)
        {
            // Height on screen over height in the label's own units gives all the scales above it
            // in one number. A box of 60 units drawn 30 px high gives 0.5, so a font size of 24 is
            // drawn 12 px tall.
            var scale = rect.ScreenRect.Height / rect.Size.Y;
            var px = DrawnSize(label, rect.Size) * scale;
            if (px < smallest.Pixels) smallest = (px, label.Text);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject, ref smallest);
    }

    /// <summary>The shown labels whose text is wider or taller than its box even at the size it shrinks to.</summary>
    public static List<string> Overflowing(SceneObject root)
    {
        var found = new List<string>();
        // Visits the same objects as the other Walk but keeps boxes of zero height, which can hold
        // no text and so are reported.
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            var rect = o.GetComponent<RectTransform>();
            if (rect is not null && rect.Transform.LocalScale.X == 0f) return;
            if (o.GetComponent<TextLabel>() is { } label && label.Text.Trim().Length > 0 && rect is not null && !Fits(label, DrawnSize(label, rect.Size), rect.Size))
                found.Add(label.Text.Replace("\n", " "));
            for (var i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
        Walk(root);
        return found;
    }

    /// <summary>The font size the label is drawn at, in its own units.</summary>
    public static float DrawnSize(TextLabel label, Vector2 box)
    {
        var size = label.FontSize;
        if (!label.AutoSize) return size;
        // Shrinks by whole units until the text fits or the minimum is reached. The last step can
        // pass the minimum: 20.5 with a minimum of 18 goes to 19.5, 18.5 and 17.5, and the Max
        // below brings it back to 18.
        var min = label.MinFontSize;
        while (size > min && !Fits(label, size, box)) size -= 1f;
        return MathF.Max(size, min);
    }

    /// <summary>
    /// An estimate from the number of characters, with no font measured. A regular text of 50
    /// characters at size 20 is 50 × 0.46 × 20 = 460 wide; in a box 300 wide that is 2 lines, which
    /// need 2 × 20 × 1.2 = 48 of height.
    /// </summary>
    private static bool Fits(TextLabel label, float size, Vector2 box)
    {
        var advance = (label.Bold ? 0.51f : 0.46f) * size;
        var lines = label.Text.Split('\n');
        var lineCount = 0;
        foreach (var line in lines)
        {
            // Without wrapping, one line too wide is enough to fail. With it the width is divided
            // into lines; an empty line still counts as one, and a box narrower than 1 is taken as
            // 1 to keep the division defined.
            var width = line.Length * advance;
            if (!label.Wrap && width > box.X) return false;
            lineCount += Math.Max(1, (int)MathF.Ceiling(width / MathF.Max(1f, box.X)));
        }
        // Lines are taken as 1.2 times the font size apart, and half a unit is allowed for
        // rounding.
        return lineCount * size * 1.2f <= box.Y + 0.5f;
    }
}
