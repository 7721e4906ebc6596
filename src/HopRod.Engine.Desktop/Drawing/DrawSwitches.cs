using HopRod.Engine.Scenes;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Parts of the picture a benchmark can switch off to see what each costs (HOPROD_DRAW_OFF, a
/// comma-separated list): "sky" (the gradient behind everything), "shadows", "panels" (the
/// interface's images), "text" (its labels), "idle" (the savings of a still or untouched window:
/// every frame is drawn at the full rate, as a bare program draws), and any other word hides the meshes of the objects of
/// that name and everything under them ("Stage", "Props", "Body", ...). Empty in a normal run, where
/// it costs one test per renderer.
/// </summary>
internal sealed class DrawSwitches
{
    private readonly HashSet<string> hiddenObjects = new(StringComparer.Ordinal);

    public static readonly DrawSwitches None = new(null);

    public DrawSwitches(string? list)
    {
        if (string.IsNullOrWhiteSpace(list)) return;
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (raw)
            {
                case "sky": NoSky = true; break;
                case "shadows": NoShadows = true; break;
                case "panels": NoPanels = true; break;
                case "text": NoText = true; break;
                case "idle": NoIdleSavings = true; break;
                default: hiddenObjects.Add(raw); break;
            }
        }
        Any = true;
    }

    public bool Any { get; }
    public bool NoSky { get; }
    public bool NoShadows { get; }
    public bool NoPanels { get; }
    public bool NoText { get; }
    public bool NoIdleSavings { get; }

    /// <summary>True when <paramref name="o"/> or one of its parents is named in the list.</summary>
    public bool Hides(SceneObject o)
    {
        if (hiddenObjects.Count == 0) return false;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (hiddenObjects.Contains(t.SceneObject.Name)) return true;
        return false;
    }
}
