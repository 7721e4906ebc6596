using HopRod.Engine.Rendering;

namespace HopRod.Game.Viewer;

/// <summary>The colours of the rig's guide drawings. Each drawing sets the guide colour back to white when it is done.</summary>
internal static class RigGuides
{
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
}
