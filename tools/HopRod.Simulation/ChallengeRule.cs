using HopRod.Game.Data;
using HopRod.Game.LongGame.Challenges;
using HopRod.Game.LongGame.Legend;

namespace HopRod.Simulation;

/// <summary>A step of the layers above the prestige the scripted player met: a challenge started, won or lost, or a legend taken; when (seconds of play).</summary>
public sealed record LayerEvent(double Seconds, string What);

/// <summary>
/// The scripted player's challenges and legend (with <see cref="SimulationOptions.Challenges"/>),
/// through the game's own controls. Its policy: start the next challenge not won yet as soon as it
/// is unlocked and none runs, in the catalogue's order; become a legend as soon as it pays a crown
/// and no challenge runs. It books what the game did (a challenge won or lost, a legend) from the
/// records, whoever did it.
/// </summary>
public sealed class ChallengeRule
{
    private readonly bool play;
    private int wonSeen = -1;
    private string runningSeen = "";
    private int legendsSeen = -1;

    public ChallengeRule(bool play) => this.play = play;

    public List<LayerEvent> Events { get; } = new();

    public void Step(GameSession session, double now)
    {
        var run = session.Find<ChallengeRun>();
        if (run is null) return;
        var data = run.data;
        if (wonSeen < 0) wonSeen = data.completed.Count;
        for (; wonSeen < data.completed.Count; wonSeen++) Events.Add(new LayerEvent(now, "won " + Title(data.completed[wonSeen])));
        if (runningSeen.Length > 0 && data.running != runningSeen && !data.IsCompleted(runningSeen)) Events.Add(new LayerEvent(now, "lost " + Title(runningSeen)));
        if (data.running.Length > 0 && data.running != runningSeen) Events.Add(new LayerEvent(now, "started " + Title(data.running)));
        runningSeen = data.running;
        var offer = session.Find<LegendOffer>();
        if (offer is not null)
        {
            if (legendsSeen < 0) legendsSeen = offer.legend.legends;
            for (; legendsSeen < offer.legend.legends; legendsSeen++) Events.Add(new LayerEvent(now, $"legend {legendsSeen + 1} ({offer.legend.crowns} {LegendOffer.CrownWord(offer.legend.crowns)} held)"));
        }
        if (!play || data.IsRunning || run.confirmDialog.IsAsking) return;
        if (offer is not null && offer.IsAvailable)
        {
            offer.Open();
            offer.takeButton.Click();
            offer.confirmDialog.confirmButton.Click();
            return;
        }
        foreach (var c in ChallengeCatalog.All)
        {
            if (data.IsCompleted(c.Id) || !run.CanStart(c)) continue;
            // Only at the start of a run: a run under way is not given up for a challenge.
            if (session.Cars.OpenedCarIndex > 0) return;
            var panel = session.Find<ChallengesPanel>();
            if (panel is null) return;
            panel.Open();
            panel.rows.Find(r => r.Challenge == c)?.Action.Button.Click();
            run.confirmDialog.confirmButton.Click();
            return;
        }
    }

    private static string Title(string id) => ChallengeCatalog.Find(id)?.Title ?? id;
}
