using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI;

/// <summary>
/// A short note on screen that goes by itself: <see cref="Show"/> puts a text up for
/// <see cref="seconds"/>, a later call replaces it and starts the time again. It takes no clicks.
/// </summary>
public sealed class Toast : Component
{
    public SceneObject pill = null!;
    public TextLabel text = null!;
    public float seconds = 1.6f;

    private float left;

    public bool IsShown => pill.ActiveSelf;

    public void Show(string message)
    {
        text.Text = message;
        pill.SetActive(true);
        left = seconds;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) pill.SetActive(false);
    }
}
