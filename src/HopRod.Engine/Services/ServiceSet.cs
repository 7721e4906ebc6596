using HopRod.Engine.Hosting;

namespace HopRod.Engine.Services;

/// <summary>
/// The services a phone would give, as the game reaches them. (Random numbers, the wall clock,
/// settings, data folder, data assets, haptics, ads and analytics are filled in by their layers.)
/// </summary>
public sealed class ServiceSet
{
    internal ServiceSet(Runtime runtime) => Runtime = runtime;
    internal Runtime Runtime { get; }
}
