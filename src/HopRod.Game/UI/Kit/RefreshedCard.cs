using HopRod.Engine.Scenes;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// A card whose texts follow the game while it is open: refreshed when opened and
/// <see cref="RefreshInterval"/> apart while open, not at all while closed (so a closed card
/// builds no text).
/// </summary>
public abstract class RefreshedCard : Component
{
    public const float RefreshInterval = 0.5f;

    public ModalPanel modal = null!;

    private float clock;

    /// <summary>Opens the card with the figures of now.</summary>
    public void Open()
    {
        Refresh();
        modal.Show();
    }

    protected sealed override void Update()
    {
        if (!modal.IsOpen) return;
        clock += Time.DeltaTime;
        if (clock < RefreshInterval) return;
        clock = 0f;
        Refresh();
    }

    /// <summary>Brings the card's texts up to date.</summary>
    public abstract void Refresh();
}
