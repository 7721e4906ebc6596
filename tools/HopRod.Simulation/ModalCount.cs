namespace HopRod.Simulation;

/// <summary>
/// Counts the cards that came over the game and stopped the player: ad cards (interstitial and
/// rewarded), the level-complete card and the offline-income offer, each counted once when it
/// appears. Watched once a frame.
/// </summary>
internal sealed class ModalCount
{
    private bool adCard, levelCard, offer;

    public int AdCards { get; private set; }
    public int LevelCards { get; private set; }
    public int Offers { get; private set; }
    public int Total => AdCards + LevelCards + Offers;

    /// <param name="offerShowing">Whether the offline offer is up; null for a frame in which the player has no sight of
    /// the level (a scene loading, the level looked up again after the tutorial), which keeps what was last seen, so an
    /// offer still standing when the level is found again is not counted a second time.</param>
    public void Observe(bool adCardShowing, bool levelCardOpen, bool? offerShowing)
    {
        if (adCardShowing && !adCard) AdCards++;
        if (levelCardOpen && !levelCard) LevelCards++;
        if (offerShowing == true && !offer) Offers++;
        adCard = adCardShowing;
        levelCard = levelCardOpen;
        offer = offerShowing ?? offer;
    }
}
