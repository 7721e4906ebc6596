/*
 * Adds keyboard shortcuts, a quit question and three cards (preferences, key list, statistics) to
 * a level canvas whose shell already exists. Build wires KeyboardShortcuts to the shell's panels
 * and open buttons, then builds the cards and appends the settings rows that show them. The
 * builders create labels and buttons with starting texts and hand references to PreferencesPanel,
 * KeysPanel and StatisticsPanel components, which do the work at run time. The key list hangs off
 * the preferences card, so it is built from there.
 */
using HopRod.Game.Core;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Statistics;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shell;

/// <summary>
/// What the level's interface offers beyond the three panels, the way a desktop player expects:
/// the keys (with the quit question on Escape), a click on the dimming panel that closes the open
/// panel, and two cards reached from the settings: "Sound & display" and "Statistics".
/// Build it after the shell, on the same canvas.
/// </summary>
public static class ShellExtrasBuilder
{
    /// <summary>The note of the "Keys" row.</summary>
    public const string KeysText = "a key for each action,\nas your keyboard types it";

    /// <summary>The keys that keep their jobs, under the reset.</summary>
    public const string FixedKeysText = "Enter taps, Esc closes or quits,\nF11 or Alt+Enter fills the screen";

    /// <summary>
    /// The returned component still has isBlocked and tapPrompt unset. With both null the shortcuts
    /// count as not blocked and tell no prompt of a tap, so a scene that has an ad card or a prompt
    /// sets them on the result.
    /// </summary>
    public static KeyboardShortcuts Build(SceneBuilder b, SceneObject canvas, InterfaceShell shell)
    {
        var assets = b.Runtime.Assets;
        var quit = Kit.ConfirmDialog(b, canvas, "QuitDialog", "QUIT", "Quit", "Keep playing", Palette.Close);

        var keys = canvas.AddComponent<KeyboardShortcuts>();
        // The tap area must already be on this canvas. Failing here gives a clear message at build
        // time instead of a null reference at the first tap key.
        keys.clicks = canvas.GetComponent<ButtonsClicksOfMainCanvas>() ?? throw new InvalidOperationException("The canvas has no tap area.");
        keys.uiManager = shell.Manager;
        keys.upgradePanel = shell.UpgradePanel;
        keys.garagePanel = shell.GaragePanel;
        keys.settingsPanel = shell.SettingsPanel;
        keys.quitDialog = quit;
        // An open button may be null. Its key then activates the panel directly; otherwise the key
        // clicks the button.
        keys.upgradeOpenButton = shell.UpgradeOpenButton;
        keys.garageOpenButton = shell.GarageOpenButton;
        keys.settingsOpenButton = shell.SettingsOpenButton;

        // A click beside an open panel, on the dimming, closes it as the close button would.
        var outside = shell.BlackPanel.AddComponent<Button>();
        outside.TargetGraphic = shell.BlackPanel.GetComponent<Image>();
        outside.PressedTint = Engine.Rendering.Color.White;
        // This goes through the panel's own close button where it has one, so its listeners hear
        // the click too, and a panel whose close button is not interactable stays open.
        outside.OnClick.AddSceneAction(keys.CloseOpenPanel);

        // Both cards have to exist before their rows, because each row's button is bound to the
        // card's Show.
        var preferences = BuildPreferences(b, canvas);
        var statistics = BuildStatistics(b, canvas, assets.Get<StatisticsDataSO>(GameAssets.StatisticsData));
        shell.SettingsRows.AddButtonRow("Sound & display", preferences.Show, "Open", "sound, music, numbers,\nwindow, keys");
        shell.SettingsRows.AddButtonRow("Statistics", statistics.Show, "Open");
        // How often the local ads stand-in fills: like a network (ad breaks + rewarded ads an hour), or every request.
        var pace = canvas.AddComponent<AdsPaceRow>();
        // The component is added before the row, whose button needs its Toggle, and receives the
        // caption after it, since the row creates that label.
        var paceButton = shell.SettingsRows.AddButtonRow("Stand-in ads", pace.Toggle, "4 + 3 an hour", "how often the local stand-in\nfills: ad breaks + rewarded");
        pace.caption = paceButton.Caption;
        return keys;
    }

    private static ModalPanel BuildPreferences(SceneBuilder b, SceneObject canvas)
    {
        var modal = Kit.Modal(b, canvas, "PreferencesPanel", new Vector2(900f, 600f), "SOUND & DISPLAY");
        var rows = new SettingsRows(b, modal.card);
        // OnEnable reads the toggles and labels assigned below, so all the non-nullable ones must
        // be set before this component is first enabled. It then replaces the starting texts, such
        // as "80 %" and "15 fps", with the stored values.
        var panel = modal.card.Root.AddComponent<PreferencesPanel>();

        panel.soundToggle = rows.AddToggleRow("Sound");
        // The panel refreshes its switches with SetIsOnWithoutNotify, so showing a stored value
        // does not come back through this handler and store it again.
        panel.soundToggle.OnValueChanged.AddSceneAction(panel.SetSound);
        panel.musicToggle = rows.AddToggleRow("Music");
        panel.musicToggle.OnValueChanged.AddSceneAction(panel.SetMusic);
        panel.muteToggle = rows.AddToggleRow("Mute all (M)");
        panel.muteToggle.OnValueChanged.AddSceneAction(panel.SetMuted);
        // The label is found by an object name that matches the row's text without its spaces.
        // Change "Mute all (M)" above and this name must change with it, or the lookup fails while
        // building. The panel later rewrites the text with the bound key.
        panel.muteLabel = panel.muteToggle.Transform.Parent!.Find("Muteall(M)")!.SceneObject.GetComponent<TextLabel>()!;

        panel.volumeText = StepperRow(b, rows, "Volume", "Volume", ("Quieter", panel.Quieter), ("Louder", panel.Louder), "80 %");

        var notation = rows.AddButtonRow("Big numbers", panel.NextNotation, "1.23e27");
        panel.notationText = notation.Caption;
        panel.antialiasingToggle = rows.AddToggleRow("Smooth edges", "antialiasing,\nfrom the next start");
        panel.antialiasingToggle.OnValueChanged.AddSceneAction(panel.SetAntialiasing);
        var background = rows.AddButtonRow("In the background", panel.NextBackgroundRate, "15 fps");
        panel.backgroundText = background.Caption;

        panel.interfaceSizeText = StepperRow(b, rows, "InterfaceSize", "Interface size", ("Smaller", panel.Smaller), ("Larger", panel.Larger), "100 %");

        // The key list is given the canvas, not this card, as its parent.
        var keysPanel = BuildKeys(b, canvas);
        rows.AddButtonRow("Keys", keysPanel.Show, "Change", KeysText);
        return modal;
    }

    /// <summary>A row with its name, a "-" button, the value and a "+" button; returns the value's label.</summary>
    private static TextLabel StepperRow(SceneBuilder b, SettingsRows rows, string name, string label, (string Name, Action Click) less,
        (string Name, Action Click) more, string value)
    {
        var row = rows.AddRow(name + "Row", SettingsRows.ShortRowHeight);
        Kit.Label(b, row, name, UiPlace.At(Anchors.Left, new Vector2(40f, 0f), new Vector2(300f, 70f), Anchors.Left), label,
            TypeScale.Heading, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        var lessButton = Kit.LabelledButton(b, row, less.Name, UiPlace.At(Anchors.Right, new Vector2(-300f, 4f), new Vector2(100f, 90f)), Palette.Neutral,
            "-", TypeScale.Heading);
        // The click handler changes the stored value and also refreshes the label returned below;
        // the row itself keeps no number.
        lessButton.Button.OnClick.AddSceneAction(less.Click);
        var valueText = Kit.Label(b, row, "Value", UiPlace.At(Anchors.Right, new Vector2(-150f, 0f), new Vector2(140f, 70f)), value,
            TypeScale.Name, Palette.Gold, bold: true);
        var moreButton = Kit.LabelledButton(b, row, more.Name, UiPlace.At(Anchors.Right, new Vector2(-40f, 4f), new Vector2(100f, 90f)), Palette.Neutral,
            "+", TypeScale.Heading);
        moreButton.Button.OnClick.AddSceneAction(more.Click);
        return valueText;
    }

    /// <summary>The key list: a row per action with its key on a button that waits for a new one, and a reset.</summary>
    private static KeysPanel BuildKeys(SceneBuilder b, SceneObject canvas)
    {
        var modal = Kit.Modal(b, canvas, "KeysPanel", new Vector2(900f, 600f), "KEYS");
        var rows = new SettingsRows(b, modal.card);
        var panel = modal.card.Root.AddComponent<KeysPanel>();
        panel.modal = modal;
        foreach (var action in KeyBindings.Actions)
        {
            // The loop variable is new on each pass, so each button's lambda rebinds its own
            // action.
            var button = rows.AddButtonRow(KeyBindings.NameOf(action), () => panel.Rebind(action), KeyBindings.Of(action).Label, name: "Key" + action);
            // KeysPanel matches actions to captions by index, so the two lists must grow together
            // and in the same order.
            panel.actions.Add(action);
            panel.captions.Add(button.Caption);
        }
        rows.AddButtonRow("All keys", panel.ResetAll, "Reset", FixedKeysText, Palette.Close, name: "KeyReset");
        return panel;
    }

    private static ModalPanel BuildStatistics(SceneBuilder b, SceneObject canvas, StatisticsDataSO data)
    {
        const float lineHeight = 56f, top = -200f, plotHeight = 300f, plotWidth = 760f;
        var names = StatisticsPanel.Names;
        // The card grows with the number of names: ten would give 200 + 560 + 300 + 200 = 1260.
        // The last 200 leaves room for the caption under the plot and the gaps around it.
        var height = -top + names.Length * lineHeight + plotHeight + 200f;
        var modal = Kit.Modal(b, canvas, "StatisticsPanel", new Vector2(900f, height), "STATISTICS");
        var card = modal.card.Root;
        var panel = card.AddComponent<StatisticsPanel>();
        panel.statistics = data;
        // Values run parallel to StatisticsPanel.Names: index i here belongs to name i.
        panel.values = new TextLabel[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Offsets go downward from the card's top, so row 0 is at -200 and row 1 at -256.
            var y = top - i * lineHeight;
            Kit.Label(b, card, names[i].Replace(" ", "", StringComparison.Ordinal), UiPlace.At(Anchors.Top, new Vector2(-180f, y), new Vector2(400f, lineHeight),
                Anchors.Top), names[i], TypeScale.Name, Palette.SubText, alignment: TextAlignment.MiddleLeft);
            panel.values[i] = Kit.Label(b, card, "Value" + i, UiPlace.At(Anchors.Top, new Vector2(200f, y), new Vector2(360f, lineHeight), Anchors.Top), "",
                TypeScale.Name, Palette.Text, bold: true, TextAlignment.MiddleRight);
        }

        // The extra 20 each way leaves a margin of 10 around the area the bars use.
        var plot = UiBuilder.Rect(b, card, "Plot", UiPlace.At(Anchors.Bottom, new Vector2(0f, 110f), new Vector2(plotWidth + 20f, plotHeight + 20f),
            Anchors.Bottom)).SceneObject;
        plot.AddFill(Palette.PanelHeader, Metrics.CardRadius);
        panel.plotHeight = plotHeight;
        panel.bars = new RectTransform[StatisticsDataSO.MinutesKept];
        var barWidth = plotWidth / StatisticsDataSO.MinutesKept;
        for (var i = 0; i < panel.bars.Length; i++)
        {
            // Each bar gives up 1 on either side, leaving 2 between neighbours. The first starts
            // at 11 and the last ends at 769 in a plot 780 wide. MinutesKept must stay below 380,
            // or the width falls to zero or less. Bars start inactive with no height.
            var bar = UiBuilder.Rect(b, plot, "Bar" + i, UiPlace.At(Anchors.BottomLeft, new Vector2(10f + i * barWidth + 1f, 10f),
                new Vector2(barWidth - 2f, 0f), Anchors.BottomLeft), active: false);
            bar.SceneObject.AddFill(Palette.Gold, 3f);
            panel.bars[i] = bar;
        }
        // The caption's box reaches from 24 to 108 above the card's bottom, just under the plot at
        // 110, so a taller caption needs the plot moved up.
        panel.plotScale = Kit.Label(b, card, "PlotCaption", UiPlace.At(Anchors.Bottom, new Vector2(0f, 24f), new Vector2(plotWidth, 84f), Anchors.Bottom),
            "", TypeScale.Note, Palette.SubText);
        panel.plotScale.Wrap = true;
        return modal;
    }
}
