namespace HopRod.Bench;

/// <summary>A benchmark the bench program finds by reflection and runs by name.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
