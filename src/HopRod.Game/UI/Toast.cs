using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI;

/// <summary>
/// A short note on screen that goes by itself: <see cref="Show"/> puts a text up for
/// <see cref="seconds"/>, a later call replaces it and starts the time again. It takes no clicks.
/// It has a place of its own, under the top bar, and waits while a card lies where it shows (so it
/// never covers a panel), then shows for its full time.
/// </summary>
public sealed class Toast : Component
{
    public SceneObject pill = null!;
    public TextLabel text = null!;
    public float seconds = 1.6f;

    private float left;

    public bool IsShown => pill.ActiveSelf;

    private RectTransform Place => place ??= pill.GetComponent<RectTransform>()!;
    private RectTransform? place;

    public void Show(string message)
    {
        text.Text = message;
        left = seconds;
        pill.SetActive(!Kit.FitToCanvas.OnOpenCard(Place));
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        if (Kit.FitToCanvas.OnOpenCard(Place))
        {
            if (pill.ActiveSelf) pill.SetActive(false);
            return;
        }
        if (!pill.ActiveSelf) pill.SetActive(true);
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) pill.SetActive(false);
    }
}
