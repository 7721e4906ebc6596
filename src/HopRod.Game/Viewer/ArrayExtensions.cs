namespace HopRod.Game.Viewer;

/// <summary>Array helpers of the vehicle rig.</summary>
public static class ArrayExtensions
{
    /// <summary>Sets every element to its type's default (null for references).</summary>
    public static void ResetArray<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        Array.Clear(array);
    }
}
