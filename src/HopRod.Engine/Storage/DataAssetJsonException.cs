namespace HopRod.Engine.Storage;

/// <summary>
/// JSON text that cannot be read over a data asset: not JSON, not one object, or a field whose value
/// does not fit its type. <see cref="Field"/> names the field (null when the text as a whole is wrong).
/// When this is thrown the asset has not been changed.
/// </summary>
public sealed class DataAssetJsonException : FormatException
{
    public DataAssetJsonException(string? field, string reason, Exception? inner = null, bool outOfRange = false)
        : base(field is null ? reason : $"field '{field}': {reason}", inner)
    {
        Field = field;
        Reason = reason;
        IsOutOfRange = outOfRange;
    }

    public string? Field { get; }
    public string Reason { get; }

    /// <summary>True when the value was a number, only outside what the field may hold.</summary>
    public bool IsOutOfRange { get; }
}
