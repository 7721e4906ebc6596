using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Flow;

/// <summary>
/// One start of the game, headless, on the real scene list and the test assets, in a data folder
/// that several runs can share (a second start of the same player). It opens the start-up scene
/// and steps until the level it chose is showing.
/// </summary>
internal sealed class GameRun
{
    public readonly HeadlessHost Host;
    public readonly TestAssets Assets;
    public readonly ScriptedInput Input = new();

    /// <param name="firstVisit">True for a player who never left the game before: no leaving time is stored, so the offline offer greets them.</param>
    public GameRun(string dataFolder, Action<TestAssets>? tune = null, Action<Runtime>? beforeStart = null, int seed = 12345, bool firstVisit = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { Scenes = GameScenes.All, DataFolder = dataFolder, RandomSeed = seed, LogToConsole = false }, 540, 960);
        Host.Runtime.Input.Backend = Input;
        Assets = new TestAssets();
        Assets.Database.Add(new HuseCarDataSO { jumpForce = 14f }, GameAssets.HuseCarData);
        tune?.Invoke(Assets);
        Assets.Enable();
        Host.Runtime.Assets = Assets.Database;
        if (!firstVisit) ReturningPlayer.Seed(Host.Runtime);
        beforeStart?.Invoke(Host.Runtime);
        Host.LoadScene(GameScenes.StartUpIndex);
    }

    public Runtime Runtime => Host.Runtime;
    public int Active => Runtime.Scenes.ActiveSceneIndex;
    public Engine.Storage.Settings Settings => Runtime.Services.Settings;

    /// <summary>Steps through the logo until a level scene has had its first frames.</summary>
    public GameRun UntilLevel()
    {
        Assert.True(Host.StepUntil(() => Active != GameScenes.StartUpIndex, 600), "the start-up scene never opened a level");
        Host.StepFrames(2);
        return this;
    }

    /// <summary>
    /// A new game's first level as a player past the tutorial has it: the flag cleared and the
    /// level opened again, so its goal counts from the first jump.
    /// </summary>
    public GameRun PastTutorial()
    {
        Assets.Game.isTutorialLevel = false;
        Runtime.Scenes.LoadScene(Active);
        Host.StepFrames(3);
        return this;
    }

    public T Find<T>(string name) where T : class =>
        Runtime.Scenes.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public string LevelText => UIManager.instance!.currentLevelText.Text;

    /// <summary>Presses <paramref name="target"/> with the pointer at its centre, as a player would, and steps.</summary>
    public void Click(Component target, int frames = 3)
    {
        Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.StepFrames(frames);
    }

    /// <summary>
    /// Scrolls the card that holds <paramref name="target"/> with the mouse wheel, as a player would,
    /// until the target's row is shown (a window too short for every row pages them).
    /// </summary>
    public void ScrollIntoView(Component target)
    {
        var card = target.Transform;
        while (card.Parent is not null && card.SceneObject.GetComponent<HopRod.Game.UI.Kit.FitToCanvas>() is null) card = card.Parent;
        for (var i = 0; i < 60 && Folded(target.Transform); i++)
        {
            Input.MoveTo(card.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
            Input.Scroll(-1f);
            Host.StepFrames(1);
        }
        Host.StepFrames(1);
    }

    private static bool Folded(Engine.Scenes.Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.LocalScale.X == 0f) return true;
        return false;
    }

    /// <summary>Steps until the level's goal is reached (the car jumps by itself), at most <paramref name="seconds"/> of play.</summary>
    public void PlayToGoal(float seconds = 120f)
    {
        var goal = Runtime.Scenes.Find("MainCanvas")!.GetComponent<LevelGoal>()!;
        Assert.True(Host.StepUntil(() => goal.IsReached, (int)(seconds * 60f)), $"the goal of {goal.jumpGoal} jumps was not reached; {goal.Jumps} jumps");
        // Let the card's pop-up finish.
        Host.StepSeconds(1f);
    }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "hoprod-flow-tests", Guid.NewGuid().ToString("N"));
}
