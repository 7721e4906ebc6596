namespace HopRod.Engine.Storage;

/// <summary>
/// A data asset: one instance per asset for the whole run, its values read from a JSON file under
/// <c>assets/</c>. Public writable fields are the asset's values, in the asset file and in saved files
/// alike (a public field marked <see cref="NonSerializedAttribute"/> or
/// <see cref="System.Text.Json.Serialization.JsonIgnoreAttribute"/> is neither read nor written).
/// Fields whose type is another data asset, alone or in a list, are links: written as that asset's
/// name and resolved to the same instance on load (see <see cref="DataAssetJson"/>).
/// <see cref="OnEnable"/> is the enable-time work, run once when every asset of the run has been
/// created and read (see <c>AssetDatabase.LoadFolder</c>).
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its file name without extension).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string name { get; internal set; } = "";

    /// <summary>The runtime that loaded the asset (for the log and services).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Hosting.Runtime? Runtime { get; internal set; }

    /// <summary>The database the asset belongs to; links in its JSON text are resolved there.</summary>
    internal AssetDatabase? Database { get; set; }

    protected internal virtual void OnEnable() { }

    public override string ToString() => $"{name} ({GetType().Name})";
}
