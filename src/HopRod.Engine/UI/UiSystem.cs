namespace HopRod.Engine.UI;

/// <summary>Routes the pointer to the top-most interface target. (Filled in by the interface layer.)</summary>
public sealed class UiSystem
{
    internal UiSystem(Hosting.Runtime runtime) => Runtime = runtime;
    internal Hosting.Runtime Runtime { get; }

    /// <summary>Called once a frame right after input is read, before any component's frame call.</summary>
    internal void ProcessPointer() { }
}
