using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace HopRod.Engine.Storage;

/// <summary>
/// A data asset that checks the values a saved file gave it. The text's types are checked by the
/// reader; this is for what a type cannot say: a float that must be finite, a grade within its
/// range, an index within a list. <see cref="CheckLoadedValues"/> runs after the file's values are
/// in place; it either mends a value through <paramref name="check"/> (the mend is logged) or
/// refuses the whole file, in which case every field goes back to what it held before the load.
/// </summary>
public interface ICheckedOnLoad
{
    void CheckLoadedValues(LoadCheck check);
}

/// <summary>
/// The helpers an asset's <see cref="ICheckedOnLoad.CheckLoadedValues"/> uses: each returns the
/// value to keep, records a line for every value it mends, and throws
/// <see cref="DataAssetJsonException"/> (through <see cref="Refuse"/>) for one it cannot.
/// </summary>
public sealed class LoadCheck
{
    private readonly List<string> mended = new();

    internal LoadCheck(DataAsset asset) => Asset = asset;

    public DataAsset Asset { get; }

    /// <summary>One line per mended value: "field: was → now (why)".</summary>
    public IReadOnlyList<string> Mended => mended;

    [DoesNotReturn]
    public void Refuse(string field, string reason) => throw new DataAssetJsonException(field, reason);

    /// <summary>Refuses the file for a number outside what <paramref name="field"/> may hold.</summary>
    private static void RefuseOutOfRange(string field, string reason) => throw new DataAssetJsonException(field, reason, outOfRange: true);

    /// <summary>Records that <paramref name="field"/> was changed from what the file said.</summary>
    public void Note(string field, string change) => mended.Add($"{field}: {change}");

    /// <summary>A float the file gave must be a number: NaN and infinities refuse the file (nothing sensible can stand in for them).</summary>
    public float Finite(string field, float value)
    {
        if (!float.IsFinite(value)) Refuse(field, $"{Show(value)} is not a usable number");
        return value;
    }

    /// <summary>A float that must lie in [<paramref name="min"/>, <paramref name="max"/>]: anything else (NaN and infinities included) refuses the file.</summary>
    public float RefusedOutside(string field, float value, float min, float max)
    {
        Finite(field, value);
        if (value < min) RefuseOutOfRange(field, $"{Show(value)} is below {Show(min)}");
        if (value > max) RefuseOutOfRange(field, $"{Show(value)} is above {Show(max)}, more than any play reaches");
        return value;
    }

    /// <summary>A double that must lie in [<paramref name="min"/>, <paramref name="max"/>]: anything else refuses the file.</summary>
    public double RefusedOutside(string field, double value, double min, double max)
    {
        if (!double.IsFinite(value)) Refuse(field, $"{value.ToString("R", CultureInfo.InvariantCulture)} is not a usable number");
        if (value < min || value > max)
            RefuseOutOfRange(field, $"{value.ToString("R", CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>A whole number that must lie in [<paramref name="min"/>, <paramref name="max"/>]: anything else refuses the file.</summary>
    public long RefusedOutside(string field, long value, long min, long max)
    {
        if (value < min || value > max) RefuseOutOfRange(field, $"{value} is outside {min}..{max}");
        return value;
    }

    /// <summary>Finite, and held to [<paramref name="min"/>, <paramref name="max"/>] with a note when outside.</summary>
    public float Within(string field, float value, float min, float max = float.MaxValue)
    {
        Finite(field, value);
        if (value < min) return Mend(field, value, min, $"below {Show(min)}");
        if (value > max) return Mend(field, value, max, $"above {Show(max)}");
        return value;
    }

    /// <summary>A whole number held in a float: finite, rounded down to a whole number, held to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float WholeWithin(string field, float value, float min, float max)
    {
        value = Within(field, value, min, max);
        var whole = MathF.Floor(value);
        return whole == value ? value : Mend(field, value, whole, "not a whole number");
    }

    /// <summary>Held to [<paramref name="min"/>, <paramref name="max"/>] with a note when outside.</summary>
    public int Within(string field, int value, int min, int max)
    {
        if (max < min) max = min;
        if (value < min) { Note(field, $"{value} → {min} (below {min})"); return min; }
        if (value > max) { Note(field, $"{value} → {max} (above {max})"); return max; }
        return value;
    }

    /// <summary>Held to [<paramref name="min"/>, <paramref name="max"/>] with a note when outside.</summary>
    public long Within(string field, long value, long min, long max)
    {
        if (max < min) max = min;
        if (value < min) { Note(field, $"{value} → {min} (below {min})"); return min; }
        if (value > max) { Note(field, $"{value} → {max} (above {max})"); return max; }
        return value;
    }

    private float Mend(string field, float from, float to, string why)
    {
        Note(field, $"{Show(from)} → {Show(to)} ({why})");
        return to;
    }

    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
