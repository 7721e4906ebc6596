namespace HopRod.Engine.Rendering;

/// <summary>Something drawn in one colour that animations and tweens may change: a mesh renderer, a picture renderer, an interface graphic.</summary>
public interface IColored
{
    Color Color { get; set; }
}
