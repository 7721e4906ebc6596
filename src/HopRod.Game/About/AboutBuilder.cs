using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.About;

/// <summary>
/// The settings row "About" and the card it opens: the version, the data folder with "Show", and
/// one row per work that ships inside with a "Read" button for its licence text, which opens in a
/// reader card of its own. Built from the kit (a modal with settings rows), on the main canvas.
/// </summary>
public static class AboutBuilder
{
    public const string RowLabel = "About";

    public static AboutPanel Build(SceneBuilder b, SceneObject canvas, SettingsRows settings)
    {
        var reader = BuildReader(b, canvas);
        var modal = Kit.Modal(b, canvas, "AboutPanel", new Vector2(900f, 600f), "ABOUT");
        var rows = new SettingsRows(b, modal.card);
        var panel = b.Add("About", canvas).AddComponent<AboutPanel>();
        panel.modal = modal;
        panel.reader = reader;

        var identity = rows.AddRow("VersionRow", 190f);
        // The name on the left of the top line, "What's new" on its right; the version under both.
        Kit.Label(b, identity, "Name", UiPlace.At(Anchors.TopLeft, new Vector2(40f, -20f), new Vector2(400f, 90f), Anchors.TopLeft), "HopRod",
            TypeScale.Title, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        panel.versionText = Kit.Label(b, identity, "Version", UiPlace.At(Anchors.BottomLeft, new Vector2(40f, 20f), new Vector2(680f, 60f), Anchors.BottomLeft),
            AboutPanel.VersionLine, TypeScale.Name, Palette.Gold, bold: true, TextAlignment.MiddleLeft);
        var whatsNew = Kit.LabelledButton(b, identity, "WhatsNewButton", UiPlace.At(Anchors.TopRight, new Vector2(-40f, -20f), new Vector2(240f, 90f),
            Anchors.TopRight), Palette.Garage, WhatsNew.Title, TypeScale.Caption);
        whatsNew.Button.OnClick.AddSceneAction(() => panel.OpenWhatsNew());

        var folder = rows.AddRow("DataFolderRow", 250f);
        Kit.Label(b, folder, "DataFolder", UiPlace.At(Anchors.TopLeft, new Vector2(40f, -20f), new Vector2(420f, 70f), Anchors.TopLeft), "Data folder",
            TypeScale.Heading, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        var show = Kit.LabelledButton(b, folder, "ShowFolderButton", UiPlace.At(Anchors.TopRight, new Vector2(-40f, -20f), new Vector2(240f, 90f),
            Anchors.TopRight), Palette.Garage, "Show", TypeScale.Caption);
        show.Button.OnClick.AddSceneAction(panel.OpenDataFolder);
        panel.folderText = Kit.Label(b, folder, "Path", UiPlace.At(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(680f, 60f), Anchors.Bottom), "",
            TypeScale.Note, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        panel.statusText = Kit.Label(b, folder, "Status", UiPlace.At(Anchors.Bottom, new Vector2(0f, 8f), new Vector2(680f, 56f), Anchors.Bottom), "",
            TypeScale.Note, Palette.Gold, alignment: TextAlignment.MiddleLeft);
        panel.statusText.Wrap = true;

        var works = ShippedLicences.All;
        for (var i = 0; i < works.Length; i++)
        {
            var index = i;
            rows.AddButtonRow(works[i].Name, () => panel.Read(index), "Read", works[i].Licence);
        }

        settings.AddButtonRow(RowLabel, panel.Show, "Open", "version, data folder, licences");
        return panel;
    }

    private static LicenceReader BuildReader(SceneBuilder b, SceneObject canvas)
    {
        // The page is 880 by 1100: 80 off the width, 40 added to textHeight for the text's margins
        // of 20.
        const float width = 960f, height = 1500f, textHeight = 1060f;
        var modal = Kit.Modal(b, canvas, "LicenceReader", new Vector2(width, height), "LICENCE");
        var card = modal.card.Root;
        var reader = modal.SceneObject.AddComponent<LicenceReader>();
        reader.modal = modal;
        var back = UiBuilder.Rect(b, card, "Page", UiPlace.At(Anchors.Top, new Vector2(0f, -Metrics.HeaderHeight - 30f),
            new Vector2(width - 80f, textHeight + 40f), Anchors.Top)).SceneObject;
        back.AddFill(Palette.Card, Metrics.SettingsRowRadius);
        reader.body = Kit.Label(b, back, "Text", UiPlace.Stretch(20f), "", TypeScale.Reading, Palette.Text, alignment: TextAlignment.UpperLeft);
        reader.body.Wrap = true;
        // The measure of that box at that size, a little short of what fits: the text shrinks to fit should a page run over.
        reader.charactersPerLine = 52;
        // Open passes both numbers to LicencePages.Split, here at most 27 estimated lines of 52
        // characters. Estimate them again when the box or TypeScale.Reading changes.
        reader.linesPerPage = 27;

        var previous = Kit.LabelledButton(b, card, "PreviousPage", UiPlace.At(Anchors.Bottom, new Vector2(-260f, 60f), new Vector2(220f, 110f),
            Anchors.Bottom), Palette.Neutral, "Back", TypeScale.Caption);
        previous.Button.OnClick.AddSceneAction(reader.Previous);
        // ShowPage disables this button on the first page and next on the last, so the reader
        // needs both references.
        reader.previous = previous.Button;
        reader.pageText = Kit.Label(b, card, "PageNumber", UiPlace.At(Anchors.Bottom, new Vector2(0f, 80f), new Vector2(260f, 70f), Anchors.Bottom),
            "1 / 1", TypeScale.Name, Palette.SubText);
        var next = Kit.LabelledButton(b, card, "NextPage", UiPlace.At(Anchors.Bottom, new Vector2(260f, 60f), new Vector2(220f, 110f),
            Anchors.Bottom), Palette.Garage, "Next", TypeScale.Caption);
        next.Button.OnClick.AddSceneAction(reader.Next);
        reader.next = next.Button;
        return reader;
    }
}
