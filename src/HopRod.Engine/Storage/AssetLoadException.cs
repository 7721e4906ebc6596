namespace HopRod.Engine.Storage;

/// <summary>
/// A data asset file that stops start-up: missing, unreadable or malformed. The message names the
/// file, the field (when one field is at fault) and the reason, so the file can be fixed by hand.
/// </summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string file, string? field, string reason, Exception? inner = null)
        : base(field is null ? $"Data asset file '{file}': {reason}" : $"Data asset file '{file}': field '{field}': {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }
    public string? Field { get; }
    public string Reason { get; }
}
