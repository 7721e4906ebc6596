using System.Collections.Immutable;
using HopRod.Game.Core;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shop;

/// <summary>
/// The upgrade panel's bulk choice: ×1, ×10 or Max, from its three buttons or the B key (which
/// goes round them while the panel is open and no modal holds the keys). The rows read
/// <see cref="Wanted"/> for their price and purchase and are refreshed when the choice changes.
/// </summary>
public sealed class BulkBuy : Component
{
    /// <summary>The count of "Max": as many as the money pays for, up to the maximum.</summary>
    public const int MaxCount = int.MaxValue;

    public static readonly ImmutableArray<int> Counts = [ 1, 10, MaxCount ];

    /// <summary>The place in <see cref="Counts"/> of the choice of now.</summary>
    public int choice;
    /// <summary>The three buttons, in the order of <see cref="Counts"/>; the chosen one shows <see cref="Palette.Buy"/>.</summary>
    public List<Button> buttons = new();
    public List<UpgradeRow> rows = new();
    /// <summary>
    /// The game state, whose tutorial flag keeps the choice at ×1 with its buttons unusable: the
    /// tutorial's upgrade step, whose panel cannot be closed before a purchase, always finds its
    /// single grade affordable. None: the choice is free throughout.
    /// </summary>
    public Data.GameDataSO? gameData;

    public int Wanted => Counts[Math.Clamp(choice, 0, Counts.Length - 1)];

    protected override void OnEnable() => ShowChoice();

    public void Choose(int index)
    {
        choice = Math.Clamp(index, 0, Counts.Length - 1);
        ShowChoice();
        foreach (var row in rows)
            if (!row.IsDestroyed && row.IsActiveAndEnabled) row.RefreshBulk();
    }

    protected override void Update()
    {
        var tutorial = gameData is { isTutorialLevel: true };
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].Interactable == tutorial) buttons[i].Interactable = !tutorial;
        if (tutorial)
        {
            if (choice != 0) Choose(0);
            return;
        }
        if (ModalPanel.ShownCount == 0 && KeyBindings.Take(Runtime.Input, KeyAction.BulkStep)) Choose((choice + 1) % Counts.Length);
    }

    private void ShowChoice()
    {
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].TargetGraphic is { } face) face.Color = i == choice ? Palette.Buy : Palette.Neutral;
    }
}
