namespace HopRod.Engine.Storage;

/// <summary>
/// The data assets of a run, one instance each, found by type or by name. (Loading from the
/// asset folder is filled in by the storage layer.)
/// </summary>
public sealed class AssetDatabase
{
    private readonly List<DataAsset> all = new();

    public IReadOnlyList<DataAsset> All => all;

    /// <summary>Adds an asset built in code (tests, tools) under <paramref name="assetName"/>.</summary>
    public T Add<T>(T asset, string assetName) where T : DataAsset
    {
        if (Find(assetName) is not null) throw new ArgumentException($"An asset named '{assetName}' exists already.", nameof(assetName));
        asset.name = assetName;
        all.Add(asset);
        return asset;
    }

    public DataAsset? Find(string assetName)
    {
        foreach (var a in all)
            if (a.name == assetName) return a;
        return null;
    }

    public T Get<T>(string assetName) where T : DataAsset =>
        Find(assetName) as T ?? throw new KeyNotFoundException($"No data asset '{assetName}' of type {typeof(T).Name}.");

    /// <summary>The one asset of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : DataAsset
    {
        T? found = null;
        foreach (var a in all)
        {
            if (a is not T t) continue;
            if (found is not null) throw new InvalidOperationException($"More than one data asset of type {typeof(T).Name}; ask by name.");
            found = t;
        }
        return found ?? throw new KeyNotFoundException($"No data asset of type {typeof(T).Name}.");
    }
}
