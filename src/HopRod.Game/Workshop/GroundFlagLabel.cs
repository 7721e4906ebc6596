/*
 * Turns a wheel's ground flag into label text and colour: Start builds both texts, then Update
 * polls the sensor and writes when the flag differs from the last one shown.
 */
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Workshop;

/// <summary>Shows one wheel's ground flag on a label, rewriting the text only when the flag changes.</summary>
public sealed class GroundFlagLabel : Component
{
    public GroundControl sensor = null!;
    public TextLabel label = null!;
    public string wheelName = "wheel";
    public Engine.Rendering.Color groundColor = new(0.55f, 0.95f, 0.6f);
    public Engine.Rendering.Color airColor = new(1f, 0.62f, 0.5f);

    private string onGround = "", inAir = "";
    private bool shown;
    /// <summary>
    /// Forces the first write: a wheel starting in the air equals the default of shown, and would
    /// otherwise leave the label blank.
    /// </summary>
    private bool hasShown;

    protected override void Start()
    {
        onGround = $"{wheelName} isGround: true";
        inAir = $"{wheelName} isGround: false";
    }

    protected override void Update()
    {
        if (sensor is null || label is null) return;
        var now = sensor.isGround;
        if (hasShown && now == shown) return;
        hasShown = true;
        shown = now;
        label.Text = now ? onGround : inAir;
        label.Color = now ? groundColor : airColor;
    }
}
