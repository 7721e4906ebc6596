using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Challenges;

/// <summary>One row of the challenges card.</summary>
public sealed class ChallengeRow
{
    public required Challenge Challenge { get; init; }
    public required Image Back { get; init; }
    public required TextLabel Title { get; init; }
    public required TextLabel Handicap { get; init; }
    public required TextLabel Reward { get; init; }
    public required KitButton Action { get; init; }
}

/// <summary>
/// The challenges card: each challenge with its handicap, its reward and what the player can do
/// with it (start it, leave it while it runs, the prestiges it still waits for), and the way to the
/// legend's card once the legend is in reach. Refreshed when opened and twice a second while open.
/// </summary>
public sealed class ChallengesPanel : RefreshedCard
{
    public ChallengeRun run = null!;
    public TextLabel summaryText = null!;
    public List<ChallengeRow> rows = new();
    /// <summary>The button to the legend's card, and whether it shows.</summary>
    public SceneObject? legendButton;
    public Func<bool>? legendShown;

    /// <summary>The row's button: starts the challenge, or leaves it when it is the one under way.</summary>
    public void Press(Challenge c)
    {
        if (run.data.running == c.Id) run.Leave();
        else run.Begin(c);
    }

    public override void Refresh()
    {
        var data = run.data;
        summaryText.Text = data.Running is { } now
            ? $"Under way: {now.Title}. Goal: {ChallengeCatalog.Goal}"
            : $"{data.completed.Count} of {ChallengeCatalog.All.Count} won. A challenge is a new run with a handicap; reach the goal for a reward for good. Goal: {ChallengeCatalog.Goal}";
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var c = row.Challenge;
            var done = data.IsCompleted(c.Id);
            var running = data.running == c.Id;
            var unlocked = run.IsUnlocked(c);
            row.Title.Text = c.Title + (running ? " · under way" : done ? " · won" : "");
            row.Handicap.Text = unlocked ? c.Handicap : $"Unlocks after {c.UnlockPrestiges} prestiges ({run.prestigeData.prestiges} so far).";
            row.Reward.Text = (done ? "Won: " : "Reward: ") + c.RewardName + ", " + c.Reward;
            row.Title.Color = running ? Palette.Gold : Palette.Text;
            row.Reward.Color = done ? Palette.Gold : Palette.SubText;
            row.Back.Color = running ? Palette.PanelHeader : done ? Palette.AchievementDone : Palette.Card;
            row.Action.Caption.Text = running ? "LEAVE" : unlocked ? (done ? "AGAIN" : "START") : "LOCKED";
            row.Action.Button.Interactable = running || run.CanStart(c);
        }
        var legend = legendShown?.Invoke() ?? false;
        if (legendButton is not null && legendButton.ActiveSelf != legend) legendButton.SetActive(legend);
    }
}
