namespace HopRod.Simulation;

/// <summary>
/// Counts the cards that came over the game unasked and stopped the player until dismissed: ad
/// cards (interstitial, and the rewarded card of an offer the player pressed), the level-complete
/// card and the offline-income offer, each counted once when it appears, with the second of play
/// it appeared at. Panels the player opens by a key or a button (upgrades, garage, prestige,
/// achievements, settings) are the player's own doing, not interruptions, and are not counted.
/// Watched once a frame.
/// </summary>
internal sealed class ModalCount
{
    private bool adCard, levelCard, offer;

    public int AdCards { get; private set; }
    public int LevelCards { get; private set; }
    public int Offers { get; private set; }
    public int Total => AdCards + LevelCards + Offers;

    /// <summary>Seconds of play at which each card counted appeared, in order.</summary>
    public List<double> Seconds { get; } = new();

    /// <param name="now">Seconds of play of this frame.</param>
    /// <param name="adCardShowing">Whether an ad card covers the window.</param>
    /// <param name="levelCardOpen">Whether the level-complete card is open.</param>
    /// <param name="offerShowing">Whether the offline offer is up; null for a frame in which the player has no sight of
    /// the level (a scene loading, the level looked up again after the tutorial), which keeps what was last seen, so an
    /// offer still standing when the level is found again is not counted a second time.</param>
    public void Observe(double now, bool adCardShowing, bool levelCardOpen, bool? offerShowing)
    {
        if (adCardShowing && !adCard) { AdCards++; Seconds.Add(now); }
        if (levelCardOpen && !levelCard) { LevelCards++; Seconds.Add(now); }
        if (offerShowing == true && !offer) { Offers++; Seconds.Add(now); }
        adCard = adCardShowing;
        levelCard = levelCardOpen;
        offer = offerShowing ?? offer;
    }
}
