using System.Text.Json;

namespace HopRod.Engine.Storage;

/// <summary>
/// The data assets of a run, one instance each, found by type or by name. <see cref="LoadFolder"/>
/// builds the database from the asset files at start-up; <see cref="Add{T}"/> adds assets built in code.
/// Links between assets resolve within one database.
/// </summary>
public sealed class AssetDatabase
{
    private readonly List<DataAsset> all = new();
    private JsonSerializerOptions? jsonOptions;

    public IReadOnlyList<DataAsset> All => all;

    /// <summary>Serializer settings whose link converter resolves names in this database.</summary>
    internal JsonSerializerOptions JsonOptions => jsonOptions ??= DataAssetJson.CreateOptions(this);

    /// <summary>Adds an asset built in code (tests, tools) under <paramref name="assetName"/>.</summary>
    public T Add<T>(T asset, string assetName) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(assetName)) throw new ArgumentException("An asset needs a name.", nameof(assetName));
        if (Find(assetName) is not null) throw new ArgumentException($"An asset named '{assetName}' exists already.", nameof(assetName));
        if (asset.Database is not null && asset.Database != this)
            throw new ArgumentException($"The asset '{asset.name}' belongs to another asset database.", nameof(asset));
        asset.name = assetName;
        asset.Database = this;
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

    /// <summary>The folder of the asset files: the host's choice, else "assets" beside the program (or in its app bundle's resources).</summary>
    public static string AssetsFolder(Hosting.Runtime runtime) =>
        runtime.Options.AssetsFolder ?? Hosting.ProgramFiles.Folder("assets");

    /// <summary>Loads <paramref name="catalog"/> from the run's <see cref="AssetsFolder"/> (see the overload with a folder).</summary>
    public static AssetDatabase LoadFolder(Hosting.Runtime runtime, IReadOnlyList<(string Name, Type Type)> catalog) =>
        LoadFolder(runtime, AssetsFolder(runtime), catalog);

    /// <summary>
    /// Loads the assets of <paramref name="catalog"/> from "<c>{Name}.json</c>" files in
    /// <paramref name="folder"/>: every asset is created first, then each file is read over its asset
    /// (so links resolve to the instances whatever the order), then each asset's enable-time work runs,
    /// in catalog order. Keys a file leaves out keep the values the asset's class gives them; a key that
    /// names no field is an error, since in a hand-edited file it is a typo.
    /// </summary>
    /// <exception cref="AssetLoadException">A file is missing, unreadable or malformed, or a catalog
    /// entry is not a loadable asset type; the message names the file and the field.</exception>
    public static AssetDatabase LoadFolder(Hosting.Runtime runtime, string folder, IReadOnlyList<(string Name, Type Type)> catalog)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(catalog);
        var db = new AssetDatabase();
        var files = new string[catalog.Count];
        for (var i = 0; i < catalog.Count; i++)
        {
            var (assetName, type) = catalog[i];
            files[i] = Path.Combine(folder, assetName + ".json");
            if (string.IsNullOrEmpty(assetName) || assetName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || assetName is "." or "..")
                throw new AssetLoadException(files[i], null, $"'{assetName}' cannot be an asset name (it must be a plain file name)");
            if (db.Find(assetName) is not null)
                throw new AssetLoadException(files[i], null, $"the catalog names the asset '{assetName}' twice");
            db.Add(Create(type, files[i]), assetName).Runtime = runtime;
        }
        for (var i = 0; i < catalog.Count; i++)
        {
            byte[] bytes;
            try
            {
                if (!File.Exists(files[i])) throw new AssetLoadException(files[i], null, "the file is missing");
                bytes = File.ReadAllBytes(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new AssetLoadException(files[i], null, $"the file cannot be read: {e.Message}", e);
            }
            try
            {
                DataAssetJson.FromJsonOverwrite(bytes, db.all[i], rejectUnknownFields: true);
            }
            catch (DataAssetJsonException e)
            {
                throw new AssetLoadException(files[i], e.Field, e.Reason, e);
            }
        }
        for (var i = 0; i < catalog.Count; i++)
        {
            try
            {
                db.all[i].OnEnable();
            }
            catch (Exception e)
            {
                throw new AssetLoadException(files[i], null, $"the asset's enable-time work failed: {e.Message}", e);
            }
        }
        return db;
    }

    private static DataAsset Create(Type type, string file)
    {
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new AssetLoadException(file, null, $"{type?.Name ?? "null"} is not a concrete data asset type");
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new AssetLoadException(file, null, $"{type.Name} has no parameterless constructor");
        try
        {
            return (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw new AssetLoadException(file, null, $"the constructor of {type.Name} failed: {e.InnerException?.Message}", e.InnerException);
        }
    }
}
