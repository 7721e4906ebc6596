namespace HopRod.Engine.Services;

/// <summary>The one seeded source of random numbers of a run: the same seed gives the same draws.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [<paramref name="low"/>, <paramref name="high"/>); <paramref name="low"/> when the range is empty.</summary>
    public int Range(int low, int high) => high <= low ? low : random.Next(low, high);

    /// <summary>A float in [<paramref name="low"/>, <paramref name="high"/>].</summary>
    public float Range(float low, float high) => low + (float)random.NextDouble() * (high - low);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)random.NextDouble();
}
