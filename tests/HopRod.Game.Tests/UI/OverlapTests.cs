using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.UI;

/// <summary>
/// Nothing on the screen lies on anything else: the level with every boost offer, badge and toast
/// showing (and the long game's buttons of a player past the third prestige), alone and under every
/// panel and card, at five window shapes. Two things a player can
/// press (or a badge or toast) never meet, and no text is covered by one drawn over it.
/// </summary>
public sealed class OverlapTests : GameTest
{
    /// <summary>What the test shows over the level: the boost offers and their time-left pills, the badges, the toasts.</summary>
    private static readonly string[] Floating =
    {
        "DoubleIncomeOffer", "DoubleIncomeOfferRemaining", "AutoTapOffer", "AutoTapOfferRemaining",
        "UpgradeAlert", "GarageAlarm", "NewStyleMark",
    };

    /// <summary>The toasts and the "Saved" mark, shown through their own calls: they choose where and when they show.</summary>
    private static readonly string[] Toasts = { "Toast", "SavedMark" };

    public static TheoryData<int, int, string> ShapesAndScreens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in PanelLayoutTests.Shapes)
        {
            data.Add(w, h, "Level");
            foreach (var p in PanelLayoutTests.Panels)
                if (p != "AdCard") data.Add(w, h, p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndScreens))]
    public void Nothing_pressable_meets_another_and_no_text_is_covered(int width, int height, string screen)
    {
        var level = PanelLayoutTests.OpenLevel(width, height);
        var runtime = level.Host.Runtime;
        // A legend under a challenge with a time limit: the long game's buttons and pills show, as the game shows them, and the offers make room.
        var challenge = PanelLayoutTests.Find<HopRod.Game.LongGame.Challenges.ChallengeRun>(runtime);
        challenge.prestigeData.prestiges = 2;
        challenge.data.running = "against-the-clock";
        PanelLayoutTests.Find<HopRod.Game.LongGame.Legend.StreakMeter>(runtime).legend.legends = 1;
        // The achievements of those prestiges come now, not in the middle of the look below.
        PanelLayoutTests.Find<HopRod.Game.LongGame.AchievementTracker>(runtime).CheckNow();
        SceneObject? card = screen == "Level" ? null : PanelLayoutTests.Open(level, screen);
        // A player past the third prestige: the star tree's button and the automation's pill show beside the cup
        // (and the prestige achievements come, with their toast, before the toasts below are shown).
        ((HopRod.Game.Data.PrestigeDataSO)runtime.Assets.Find(HopRod.Game.Data.GameAssets.PrestigeData)!).prestiges = 3;
        level.StepSeconds(0.5f);
        var canvas = runtime.Scenes.Find("MainCanvas")!;
        PanelLayoutTests.Find<Toast>(runtime).Show("Sound off");
        PanelLayoutTests.Find<HopRod.Game.LongGame.AchievementToast>(runtime).Show(HopRod.Game.Data.AchievementCatalog.All[0], 2);
        runtime.Pause(true); // a save, and its "Saved" mark
        runtime.Pause(false);
        level.StepSeconds(0.4f);
        ShowEverything(canvas);

        var elements = new List<Element>();
        Collect(canvas, elements, width, height, folded: false);
        // Under an open card only the card itself and what is drawn over it can be seen.
        var from = card is null ? 0 : elements.FindIndex(e => e.Object == card || IsUnder(e.Object, card));
        if (from < 0) from = 0;
        var seen = elements.Skip(from).Where(e => card is null || IsUnder(e.Object, card) || e.Object == card || e.Order > OrderOf(elements, card)).ToList();

        var problems = new List<string>();
        var pressable = seen.Where(e => e.Pressable).ToList();
        for (var i = 0; i < pressable.Count; i++)
            for (var j = i + 1; j < pressable.Count; j++)
            {
                var (a, b) = (pressable[i], pressable[j]);
                if (Related(a.Object, b.Object)) continue;
                if (Meet(a.Rect, b.Rect)) problems.Add($"{a.Object.Name} meets {b.Object.Name} ({a.Rect} and {b.Rect})");
            }
        foreach (var label in seen.Where(e => e.Label is not null))
            foreach (var over in pressable)
            {
                if (over.Order <= label.Order || Related(label.Object, over.Object)) continue;
                if (Meet(label.Rect, over.Rect)) problems.Add($"\"{label.Label}\" ({label.Object.Name}) is covered by {over.Object.Name} ({label.Rect} and {over.Rect})");
            }
        Assert.True(problems.Count == 0, $"{screen} at {width}×{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    private static void ShowEverything(SceneObject canvas)
    {
        foreach (var name in Floating)
            foreach (var o in All(canvas).Where(o => o.Name == name))
            {
                o.SetActive(true);
                o.Transform.LocalScale = System.Numerics.Vector3.One;
            }
    }

    private sealed record Element(SceneObject Object, ScreenRect Rect, bool Pressable, string? Label, int Order);

    private static int OrderOf(List<Element> elements, SceneObject card)
    {
        var i = elements.FindIndex(e => e.Object == card);
        return i < 0 ? -1 : elements[i].Order;
    }

    private static void Collect(SceneObject o, List<Element> into, int width, int height, bool folded)
    {
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect is null) return;
        if (rect.Transform.LocalScale.X == 0f) return;
        var r = rect.ScreenRect;
        var onScreen = r.Width > 1f && r.Height > 1f && r.X < width && r.Y < height && r.X + r.Width > 0 && r.Y + r.Height > 0;
        var wholeWindow = r.Width >= 0.9f * width && r.Height >= 0.9f * height;
        if (onScreen && !wholeWindow)
        {
            var pressable = (o.GetComponent<Button>() is { } button && button.TargetGraphic is { RaycastTarget: true }) || o.GetComponent<Toggle>() is not null
                || Floating.Contains(o.Name) || Toasts.Contains(o.Name) || o.Name == "Pill" && o.Transform.Parent?.SceneObject.Name == "AchievementToast";
            var label = o.GetComponent<TextLabel>() is { } l && l.Text.Trim().Length > 0 ? l.Text : null;
            if (pressable || label is not null) into.Add(new Element(o, r, pressable, label, into.Count));
            else into.Add(new Element(o, r, false, null, into.Count));
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into, width, height, folded);
    }

    private static IEnumerable<SceneObject> All(SceneObject o)
    {
        yield return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in All(o.Transform.GetChild(i).SceneObject)) yield return c;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    private static bool Related(SceneObject a, SceneObject b) => a == b || IsUnder(a, b) || IsUnder(b, a);

    /// <summary>Whether two rectangles share more than a sliver (a pixel and a half either way: edges that touch do not count).</summary>
    private static bool Meet(ScreenRect a, ScreenRect b)
    {
        var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 1.5f && h > 1.5f;
    }
}
