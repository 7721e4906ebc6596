using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Game.Data;

namespace HopRod.Game.Tutorial;

/// <summary>
/// One click of the tutorial's finger: the pressed picture shows while the finger shrinks, and
/// the raised one as it grows back. The tutorial repeats the click while the finger rests on a target.
/// </summary>
public sealed class Finger : Component
{
    public DesignerDataSO designerDataSO = null!;
    public SceneObject fingerDown = null!;
    public SceneObject fingerUp = null!;
    public float clickingDuration;

    private Action? pressed;
    private Action? released;

    protected override void Start() => clickingDuration = designerDataSO.clickingDurationTutorial;

    public void MakeClick()
    {
        fingerDown.SetActive(true);
        fingerUp.SetActive(false);
        Transform.DoScale(new Vector3(0.7f), clickingDuration).OnComplete(pressed ??= Pressed);
    }

    private void Pressed()
    {
        Transform.DoScale(Vector3.One, clickingDuration).OnComplete(released ??= Released);
        fingerDown.SetActive(false);
        fingerUp.SetActive(true);
    }

    private void Released() => Transform.LocalScale = Vector3.One;
}
