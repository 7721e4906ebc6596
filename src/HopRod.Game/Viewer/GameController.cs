using System.Globalization;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Viewer;

/// <summary>
/// The viewer's keys: exactly one vehicle of <see cref="Cars"/> takes input at a time (C steps to
/// the next, wrapping), V steps its viewpoints, the keypad plus and minus keys step the game's time
/// scale between <see cref="MinTimeScale"/> and <see cref="MaxTimeScale"/> with the physics step
/// following it (so physics steps per real second stay the same; at 0 the step is left alone),
/// F1 shows or hides the help text and E steps the interaction stand. A stepped time scale is
/// rounded to 4 decimals, so five steps of 0.2 down from 1 land on 0 and not on a float crumb
/// that would freeze the game while the label read 0.
/// </summary>
public sealed class GameController : Component
{
    public const Key ShowHideHelp = Key.F1;
    public const Key SetNextCar = Key.C;
    public const Key SetNextView = Key.V;
    public const Key InteractionKey = Key.E;
    public const Key PlusTimeScale = Key.KeypadPlus;
    public const Key MinusTimeScale = Key.KeypadMinus;
    public const string TimeScalePrefix = "Time scale: ";

    public static ref GameController? Instance => ref RunningGame.Current.Slot<GameController>();

    public List<CarController> Cars = new();
    public CameraController? CameraController;
    public InteractionStand? InteractionStand;
    public float MaxTimeScale = 2f;
    public float MinTimeScale;
    public float TimeStepScale = 0.2f;
    public TextLabel? TimeScaleText;
    public SceneObject? HelpText;

    public int CurrentCarIndex;
    public CarController? CurrentCar;
    public ViewPoints? CurrebtViewPoints;
    public float FixedDeltaTimeStart;

    protected override void Start()
    {
        CurrentCarIndex = 0;
        SelectCar(0);
        FixedDeltaTimeStart = Time.FixedDeltaTime;
        SetTimeScale(1f);
        Instance = this;
    }

    /// <summary>Leaving the viewer hands the game back its normal pace.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (!(FixedDeltaTimeStart > 0f)) return; // never started
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = FixedDeltaTimeStart;
    }

    public void SelectCar(int index)
    {
        if (CurrentCar is not null) CurrentCar.Enable = false;
        if (Cars.Count == 0)
        {
            CurrentCar = null;
            CurrebtViewPoints = null;
            return;
        }
        if (index >= Cars.Count || index < 0) index = 0;
        CurrentCarIndex = index;
        CurrentCar = Cars[index];
        CurrentCar.Enable = true;
        CurrebtViewPoints = CurrentCar.GetComponent<ViewPoints>();
        if (CameraController is not null) CameraController.ViewPoints = CurrebtViewPoints;
    }

    public void SetTimeScale(float newScale)
    {
        Time.TimeScale = newScale;
        if (TimeScaleText is not null)
            TimeScaleText.Text = TimeScalePrefix + Time.TimeScale.ToString("#0.#", CultureInfo.CurrentCulture);
        if (newScale > 0f) Time.FixedDeltaTime = FixedDeltaTimeStart * newScale;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(ShowHideHelp) && HelpText is not null) HelpText.SetActive(!HelpText.ActiveInHierarchy);
        if (input.GetKeyDown(SetNextCar)) SelectCar(CurrentCarIndex + 1);
        if (input.GetKeyDown(SetNextView)) CurrebtViewPoints?.SettNextPoint();
        if (input.GetKeyDown(PlusTimeScale)) SetTimeScale(Step(Time.TimeScale, MaxTimeScale));
        if (input.GetKeyDown(MinusTimeScale)) SetTimeScale(Step(Time.TimeScale, MinTimeScale));
        if (input.GetKeyDown(InteractionKey)) InteractionStand?.SetNextRegime();
    }

    private float Step(float current, float bound) =>
        MathF.Max(0f, MathF.Round(CarController.MoveTowards(current, bound, TimeStepScale), 4));
}
