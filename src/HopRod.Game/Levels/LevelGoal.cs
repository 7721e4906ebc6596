using System.Globalization;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Levels;

/// <summary>
/// The goal of a level: a number of jumps of the car in this scene (its own jumps and tapped ones
/// alike), set when the level starts from the level and the car's cooldown
/// (<see cref="LevelCatalog.GoalFor"/>), shown as a filling bar with "n / goal jumps". Reaching it finishes the level once
/// (<see cref="LevelManager.LevelFinished"/>) and opens the level-complete card; later jumps no
/// longer count. The count starts again with each level scene, retries included. While the
/// tutorial runs there is no goal: jumps are not counted and the bar is hidden, so the tutorial
/// can never be cut short by the level-complete card; the goal starts when the tutorial ends.
/// </summary>
public sealed class LevelGoal : Component
{
    /// <summary>Jumps needed to finish the level; at least 1.</summary>
    public int jumpGoal = 25;

    /// <summary>The bar (a filled image).</summary>
    public Image progressFill = null!;

    /// <summary>The "n / goal jumps" text; none leaves only the bar.</summary>
    public TextLabel? progressText;

    /// <summary>Opened when the goal is reached.</summary>
    public LevelCompleteCard completeCard = null!;

    /// <summary>The game state, whose tutorial flag holds the goal back; none counts from the start.</summary>
    public Data.GameDataSO? gameData;

    /// <summary>The bar's pill, hidden while the tutorial runs; none keeps it shown.</summary>
    public SceneObject? goalPanel;

    public int Jumps { get; private set; }
    public bool IsReached { get; private set; }

    private int Goal => Math.Max(1, jumpGoal);

    protected override void OnEnable() => EventManager.jump.Subscribe(this, CountJump);

    protected override void OnDisable() => EventManager.jump.Unsubscribe(this, CountJump);

    /// <summary>Marks a running game whose first level scene has taken up the stored jumps already.</summary>
    private sealed class StoredJumpsTaken { }

    /// <summary>
    /// Lets the next level scene of this running game go on from the stored jumps and goal, as the
    /// first one does: a prestige keeps the level reached, and the count towards it with it.
    /// </summary>
    public static void GoOnFromStoredJumps(Runtime runtime) => RunningGame.Of(runtime).RemovePart<StoredJumpsTaken>();

    private int level;

    protected override void Start()
    {
        if (LevelManager.instance is not null)
        {
            // The stage is played as the stored level, the number its pill shows. Only the first
            // level scene of a run goes on from stored jumps (a retry starts its count afresh), and
            // with them from the goal they were counted towards, so a relaunch never moves the goal.
            level = Runtime.Services.Settings.GetInt(Core.StoredKeys.Level, 0);
            jumpGoal = LevelCatalog.GoalFor(level, jumpGoal, gameData?.cantJumpTime ?? 0f);
            var game = RunningGame.Of(Runtime);
            if (!game.TryGetPart<StoredJumpsTaken>(out _))
            {
                game.SetPart(new StoredJumpsTaken());
                var (jumps, goal) = Stored(level);
                if (goal > 0) jumpGoal = goal;
                Jumps = Math.Min(jumps, Goal - 1);
            }
        }
        Show();
        Update();
    }

    /// <summary>
    /// The jumps and goal stored for <paramref name="forLevel"/> ("level:jumps:goal"; a goal of 0
    /// when the text has none, as older versions wrote it); (0, 0) when none are stored, or they are
    /// another level's.
    /// </summary>
    private (int Jumps, int Goal) Stored(int forLevel)
    {
        var text = Runtime.Services.Settings.GetString(Core.StoredKeys.LevelJumps).AsSpan();
        var colon = text.IndexOf(':');
        if (colon <= 0 || !Whole(text[..colon], out var stored) || stored != forLevel) return (0, 0);
        var rest = text[(colon + 1)..];
        var second = rest.IndexOf(':');
        if (second < 0) return Whole(rest, out var only) ? (only, 0) : (0, 0);
        return Whole(rest[..second], out var jumps) && Whole(rest[(second + 1)..], out var goal) && goal > 0 ? (jumps, goal) : (0, 0);
    }

    private static bool Whole(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private bool InTutorial => gameData is { isTutorialLevel: true };

    protected override void Update()
    {
        if (goalPanel is not null && goalPanel.ActiveSelf == InTutorial) goalPanel.SetActive(!InTutorial);
    }

    private void CountJump()
    {
        if (IsReached || InTutorial) return;
        Jumps++;
        Show();
        var settings = Runtime.Services.Settings;
        if (Jumps < Goal)
        {
            settings.SetString(Core.StoredKeys.LevelJumps, level.ToString(CultureInfo.InvariantCulture) + ":" + Jumps.ToString(CultureInfo.InvariantCulture)
                + ":" + Goal.ToString(CultureInfo.InvariantCulture));
            return;
        }
        settings.DeleteKey(Core.StoredKeys.LevelJumps);
        IsReached = true;
        LevelManager.instance?.LevelFinished();
        completeCard.Open();
    }

    private void Show()
    {
        progressFill.FillAmount = Math.Min(1f, Jumps / (float)Goal);
        if (progressText is not null)
            progressText.Text = Jumps.ToString(CultureInfo.InvariantCulture) + " / " + Goal.ToString(CultureInfo.InvariantCulture) + " jumps";
    }
}
