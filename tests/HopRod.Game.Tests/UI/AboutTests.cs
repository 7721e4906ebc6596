/*
 * Drives the About card, its licence reader and the What's new text on a headless canvas, pressing
 * buttons by clicking the centre of their screen rectangles. The constructor builds a canvas with
 * the settings card and the About panel tied to it, then steps one frame. A test of a card opens
 * it with OpenAbout and steps past the modal's animation before it asserts, since the panels
 * change only as frames run. Licence texts are compared word by word, so wrapping and page breaks
 * make no difference. WhatsNewTests needs no host and works on changelog text alone.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.UI;
using HopRod.Game.About;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.UI;

/// <summary>Settings → About on a headless canvas, clicked through the pointer; and the licence texts it pages through.</summary>
public sealed class AboutTests : GameTest, IDisposable
{
    /// <summary>
    /// A real temporary folder for each test instance. The runtime's data folder lies inside it, so
    /// deleting this one in Dispose clears whatever a test wrote.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("hoprod-about-").FullName;
    private readonly HeadlessHost host;
    private readonly ScriptedInput input = new();
    private SettingsRows settings = null!;
    private AboutPanel about = null!;

    public AboutTests()
    {
        // The data folder is named but not created, so the test of the folder button can prove
        // that pressing it makes the folder.
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = Path.Combine(data, "not yet made") }, 1080, 1920);
        host.Runtime.Input.Backend = input;
        host.Build(b =>
        {
            var canvas = b.Add("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = Metrics.ReferenceResolution;
            var card = Kit.Card(b, canvas, "Settings", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(860f, 400f)), "SETTINGS");
            settings = new SettingsRows(b, card);
            about = AboutBuilder.Build(b, canvas, settings);
        });
        // The tests rely on this frame having run: it lays the canvas out, so that Click finds
        // real rectangles, and it stores the version that the What's new test reads back.
        host.StepFrame();
    }

    /// <summary>
    /// Aims at the middle of the target's rectangle as it is now, so a panel still growing in must
    /// be stepped to rest first. The three frames let the click reach its handler before the caller
    /// asserts.
    /// </summary>
    private void Click(Component target)
    {
        input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.StepFrames(3);
    }

    /// <summary>
    /// A missing object and an object without a Button both throw with the name looked for, so a
    /// renamed row fails here and not later as a null reference.
    /// </summary>
    private static Button RowButton(SceneObject root, string name) =>
        Named(root.Transform, name)?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no {name} under {root.Name}");

    /// <summary>
    /// Depth first, starting with t itself, and the first match wins. Inactive objects are searched
    /// too.
    /// </summary>
    private static Transform? Named(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (Named(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Goes through the real settings row, then waits a little longer than the modal's animation so
    /// that the card's buttons are where later clicks will aim.
    /// </summary>
    private void OpenAbout()
    {
        Click(RowButton(settings.Card.Root, "AboutButton"));
        host.StepSeconds(ModalPanel.Duration + 0.1f);
        Assert.True(about.modal.IsOpen);
    }

    [Fact]
    public void The_about_row_shows_the_version_and_the_data_folder_and_shows_the_folder_through_the_opener()
    {
        OpenAbout();
        Assert.Equal("Version " + BuildInfo.Display, about.versionText.Text);
        // Ties the display version to major version 0; this line has to change when the major
        // version does.
        Assert.StartsWith("Version 0.", about.versionText.Text, StringComparison.Ordinal);
        var folder = host.Runtime.Services.DataFolder.Path;
        Assert.Equal(folder, about.folderText.Text);

        Click(RowButton(about.modal.card.Root, "ShowFolderButton"));
        // The folder is made before it is shown, and exactly that path is what the opener is asked for.
        Assert.True(Directory.Exists(folder));
        // The headless host's opener only records what it is asked and answers with a refusal,
        // which the card puts after "Cannot show it: ".
        var opener = Assert.IsType<NoFolderOpener>(host.Runtime.Services.FolderOpener);
        Assert.Equal(new[] { folder }, opener.Requests);
        Assert.Equal("Cannot show it: " + NoFolderOpener.Answer, about.statusText.Text);

        // Replaced while the card is open: the next press uses the new opener, so the panel must
        // look it up at each press and not keep the first one.
        host.Runtime.Services.FolderOpener = new AlwaysOpens();
        Click(RowButton(about.modal.card.Root, "ShowFolderButton"));
        Assert.Equal("Shown in your file manager", about.statusText.Text);
    }

    [Fact]
    public void Reading_a_licence_pages_through_all_of_it_and_closing_the_reader_brings_the_card_back()
    {
        OpenAbout();
        Click(RowButton(about.modal.card.Root, "InterfontButton"));
        host.StepSeconds(ModalPanel.Duration + 0.1f);
        var reader = about.reader;
        Assert.True(reader.modal.IsOpen);
        Assert.False(about.modal.IsOpen);
        Assert.Equal("INTER FONT", reader.modal.card.Title.Text);
        Assert.True(reader.PageCount > 1, "the font licence fits no single page");
        Assert.False(reader.previous.Interactable);

        // Starts with the page already showing, because the loop adds a page only after a click:
        // three pages take two clicks and give three entries.
        var seen = new List<string> { reader.body.Text };
        while (reader.next.Interactable)
        {
            Click(reader.next);
            seen.Add(reader.body.Text);
        }
        Assert.Equal(reader.PageCount, seen.Count);
        Assert.Equal($"{reader.PageCount} / {reader.PageCount}", reader.pageText.Text);
        // Joined with a space so that the last word of a page and the first of the next stay
        // apart. The first entry of All has to be the font whose button was pressed above.
        Assert.Equal(Words(ShippedLicences.All[0].Text()), Words(string.Join(" ", seen)));
        input.TapKey(Key.Left);
        host.StepFrames(2);
        // Page counts from zero. The last of five pages is 4, and one press of Left gives 3, which
        // is PageCount - 2.
        Assert.Equal(reader.PageCount - 2, reader.Page);

        // Escape closes the reader only: the card it came from is back, and stays.
        input.TapKey(Key.Escape);
        host.StepSeconds(ModalPanel.Duration + 0.2f);
        Assert.False(reader.modal.IsOpen);
        Assert.True(about.modal.IsOpen);
    }

    [Fact]
    public void Whats_new_opens_from_the_card_with_this_versions_changes_and_escape_brings_the_card_back()
    {
        OpenAbout();
        Click(RowButton(about.modal.card.Root, "WhatsNewButton"));
        host.StepSeconds(ModalPanel.Duration + 0.1f);
        Assert.True(about.reader.modal.IsOpen);
        Assert.False(about.modal.IsOpen);
        Assert.Equal("WHAT'S NEW", about.reader.modal.card.Title.Text);
        Assert.StartsWith("Version " + BuildInfo.Version, about.reader.body.Text, StringComparison.Ordinal);
        input.TapKey(Key.Escape);
        host.StepSeconds(ModalPanel.Duration + 0.2f);
        Assert.False(about.reader.modal.IsOpen);
        Assert.True(about.modal.IsOpen);
    }

    [Fact]
    public void Whats_new_is_due_once_for_a_player_of_an_older_version_and_never_for_a_new_one()
    {
        // This local hides the field of the same name: here it is the stored settings, not the
        // settings card.
        var settings = host.Runtime.Services.Settings;
        // This fixture's first frame has noted the version for a new player (no saved progress) without showing the card.
        Assert.Equal(BuildInfo.Version, settings.GetString(WhatsNew.SeenKey));
        Assert.False(about.reader.modal.IsOpen);
        Assert.False(WhatsNew.DueOnce(settings, playedBefore: true));

        // DueOnce both answers and notes the current version, so the same call says true and then
        // false.
        settings.SetString(WhatsNew.SeenKey, "0.9.0");
        Assert.True(WhatsNew.DueOnce(settings, playedBefore: true));
        Assert.False(WhatsNew.DueOnce(settings, playedBefore: true));

        settings.DeleteKey(WhatsNew.SeenKey);
        Assert.True(WhatsNew.DueOnce(settings, playedBefore: true), "a player of a version before the card (nothing noted) gets it too");
        // Deleted again because the call above has just noted the version. With nothing noted,
        // playedBefore alone decides.
        settings.DeleteKey(WhatsNew.SeenKey);
        Assert.False(WhatsNew.DueOnce(settings, playedBefore: false), "a new player");
    }

    /// <summary>
    /// One case for each file, not for each work, since a work can ship several; a failure then
    /// names the file.
    /// </summary>
    public static TheoryData<string> Licences()
    {
        var data = new TheoryData<string>();
        // The runtime's notices ship only beside a self-contained program (the release's layout check holds them to the runtime pack's).
        foreach (var work in ShippedLicences.All)
            foreach (var file in work.FileNames.Where(f => f != ShippedLicences.RuntimeNotices)) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(Licences))]
    public void Every_shipped_licence_is_embedded_and_splits_into_pages_that_fit_and_lose_no_word(string fileName)
    {
        var text = ShippedLicences.Read(fileName)!;
        Assert.True(text.Length > 500, $"{fileName} is too short to be the licence text");
        Assert.Contains("Copyright", text, StringComparison.Ordinal);
        const int width = 52, lines = 27;
        var pages = LicencePages.Split(text, width, lines);
        foreach (var page in pages)
        {
            // Pages part paragraphs with a blank line, and those lines take room too. Paragraphs
            // of 4, 10 and 6 lines use 2 + 20 = 22 of the 27.
            var paragraphs = page.Split("\n\n");
            var used = paragraphs.Length - 1;
            foreach (var p in paragraphs) used += LicencePages.WrappedLines(p, width);
            Assert.True(used <= lines, $"a page of {fileName} takes {used} lines:\n{page}");
        }
        Assert.Equal(Words(text), Words(string.Join("\n\n", pages)));
    }

    [Fact]
    public void The_licence_texts_name_what_ships_with_the_copyright_lines_of_their_packages()
    {
        Assert.Contains("Copyright 2020 The Inter Project Authors", ShippedLicences.Read("Inter-OFL.txt"), StringComparison.Ordinal);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", ShippedLicences.Read("Inter-OFL.txt"), StringComparison.Ordinal);
        Assert.Contains("zlib/libpng", ShippedLicences.Read("Raylib-cs-zlib.txt"), StringComparison.Ordinal);
        // Jitter2's text is the package's own file, taken from it at build time.
        Assert.StartsWith("MIT License", ShippedLicences.Read("Jitter2-MIT.txt"), StringComparison.Ordinal);
        Assert.Contains("Thorben Linneweber", ShippedLicences.Read("Jitter2-MIT.txt"), StringComparison.Ordinal);
        Assert.Contains("Copyright (C) 2018-2025 raylib-cs team", ShippedLicences.Read("Raylib-cs-zlib.txt"), StringComparison.Ordinal);
        Assert.Contains("GLFW", ShippedLicences.Read("raylib-THIRD-PARTY-NOTICES.txt"), StringComparison.Ordinal);
        Assert.Contains(".NET Foundation and Contributors", ShippedLicences.Read("DotNet-MIT.txt"), StringComparison.Ordinal);
        Assert.Contains("The HopRod developers", ShippedLicences.Read("HopRod-MIT.txt"), StringComparison.Ordinal);
        // Single also fails when the runtime's entry is missing or listed twice.
        Assert.Contains("System.Formats.Nrbf", ShippedLicences.All.Single(w => w.Name == ".NET runtime").Licence, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null separator splits on white space of every kind and empty entries are dropped, so
    /// "a\n\n  b" and "a b" give the same words.
    /// </summary>
    private static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A null answer from Open means the folder was shown; a string is the reason it was not.
    /// </summary>
    private sealed class AlwaysOpens : IFolderOpener
    {
        public string? Open(string folder) => null;
    }

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class names IDisposable again, a
    /// call through the interface lands here, and the base clean-up runs only because it is called
    /// first.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The "What's new" card's text is this version's section of the shipped changelog.</summary>
public sealed class WhatsNewTests
{
    /// <summary>
    /// The second item of 2.0.0 runs over two lines, to show that they are joined with one space.
    /// The expected texts also drop the date, turn dashes into bullets and give an empty string for
    /// a version with no section.
    /// </summary>
    private const string Changelog = "# Changelog\n\nintro\n\n## 2.0.0 — 2027-02-01\n\n- New cars.\n- A longer line that goes\n  on here.\n\n## 1.0.0 — 2027-01-01\n\n- Old.\n";

    [Theory]
    [InlineData("2.0.0", "Version 2.0.0\n\n• New cars.\n\n• A longer line that goes on here.")]
    [InlineData("1.0.0", "Version 1.0.0\n\n• Old.")]
    [InlineData("3.0.0", "")]
    public void The_card_takes_the_section_of_its_version(string version, string expected) =>
        Assert.Equal(expected, HopRod.Game.About.WhatsNew.For(version, Changelog));

    /// <summary>
    /// Raising the version without adding its section to the changelog fails here.
    /// </summary>
    [Fact]
    public void The_shipped_changelog_has_a_section_for_this_version() =>
        Assert.StartsWith("Version " + HopRod.Engine.Hosting.BuildInfo.Version, HopRod.Game.About.WhatsNew.Current(), StringComparison.Ordinal);
}
