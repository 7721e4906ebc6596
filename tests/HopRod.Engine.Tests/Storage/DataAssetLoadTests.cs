/*
 * Tests AssetDatabase.LoadFolder, which reads one JSON file per catalog entry, named after the
 * entry, and returns the linked assets. Three small asset classes depend on one another so that a
 * wrong order shows: values and links must be in place across the catalog before OnEnable runs.
 * WriteGoodFolder fills a temporary folder, and the failure tests then spoil one file or pass a
 * bad catalog. xUnit builds a new instance per test, so folder and runtime are not shared, but the
 * static Upgrades.EnableOrder is.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;

#pragma warning disable CS0649 // asset fields are set from JSON text

namespace HopRod.Engine.Tests.Storage;

public sealed class DataAssetLoadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-assets-").FullName;
    private readonly Runtime runtime = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => Directory.Delete(folder, recursive: true);

    internal sealed class Designer : DataAsset
    {
        public float baseCost;
        public float costFactor;
    }

    internal sealed class Upgrades : DataAsset
    {
        /// <summary>
        /// Static because LoadFolder creates the assets itself and a test has no instance to hand a
        /// list to. Entries outlive a test, so the list has to be cleared before a load whose
        /// entries are compared.
        /// </summary>
        public static readonly List<string> EnableOrder = new();
        public Designer? designerData;
        public Wallet? moneyData;
        public float grade;
        /// <summary>
        /// Starts at -1, which tells an OnEnable that did not run from one that computed a cost.
        /// </summary>
        public float costSeenOnEnable = -1;
        protected internal override void OnEnable()
        {
            lock (EnableOrder) EnableOrder.Add(name);
            // Depends on another asset's values: baseCost 10 and grade 2 give 10 * (1 + 2) = 30.
            // An unresolved link would throw here, and a linked asset not yet read would give 0.
            costSeenOnEnable = designerData!.baseCost * (1 + grade);
        }
    }

    internal sealed class Wallet : DataAsset
    {
        public Upgrades? upGradeData;
        public float currentMoney = 500;
        public bool enabled;
        protected internal override void OnEnable() => enabled = true;
    }

    /// <summary>
    /// Upgrades comes ahead of both assets it links to, so reading and enabling one entry at a time
    /// would fail.
    /// </summary>
    private static readonly (string, Type)[] Catalog =
    {
        ("UpGradeDataSO", typeof(Upgrades)),
        ("MoneyDataSO", typeof(Wallet)),
        ("DesignerDataSO", typeof(Designer)),
    };

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, name + ".json"), json);

    private void WriteGoodFolder()
    {
        Write("UpGradeDataSO", "{ \"designerData\": \"DesignerDataSO\", \"moneyData\": \"MoneyDataSO\", \"grade\": 2 }");
        // The comment and the trailing comma are outside strict JSON, so the tests that load this
        // file also need the loader to accept both.
        Write("MoneyDataSO", "{ // hand-edited\n \"upGradeData\": \"UpGradeDataSO\", }");
        Write("DesignerDataSO", "{ \"baseCost\": 10, \"costFactor\": 1.5 }");
    }

    [Fact]
    public void Loads_every_asset_resolves_links_then_runs_enable_time_work_on_the_read_values()
    {
        WriteGoodFolder();
        var db = AssetDatabase.LoadFolder(runtime, folder, Catalog);

        var up = db.Get<Upgrades>();
        var money = db.Get<Wallet>("MoneyDataSO");
        var designer = db.Get<Designer>();
        Assert.Same(designer, up.designerData);
        Assert.Same(money, up.moneyData);
        Assert.Same(up, money.upGradeData);
        Assert.Equal(500, money.currentMoney); // left out of the file: the class's value
        Assert.Equal(30f, up.costSeenOnEnable); // a linked asset listed later was read before any enable-time work
        Assert.True(money.enabled);
        Assert.Same(runtime, up.Runtime);
        Assert.Equal(new[] { "UpGradeDataSO", "MoneyDataSO", "DesignerDataSO" }, NamesOf(db));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        WriteGoodFolder();
        // This encoding puts a byte order mark ahead of the brace. The value 12 differs from the
        // good folder's 10, which proves that the rewritten file was the one read.
        File.WriteAllText(Path.Combine(folder, "DesignerDataSO.json"), "{ \"baseCost\": 12 }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(12f, AssetDatabase.LoadFolder(runtime, folder, Catalog).Get<Designer>().baseCost);
    }

    [Fact]
    public void Enable_time_work_runs_once_per_asset_in_catalog_order()
    {
        WriteGoodFolder();
        // Other tests in this class load Upgrades too and leave their names in the list.
        lock (Upgrades.EnableOrder) Upgrades.EnableOrder.Clear();
        // Ordered differently from Catalog, so the database must follow the catalog it is given.
        // Only Upgrades records its OnEnable, hence the single expected name, which also shows
        // that it ran once.
        var catalog = new (string, Type)[] { ("MoneyDataSO", typeof(Wallet)), ("DesignerDataSO", typeof(Designer)), ("UpGradeDataSO", typeof(Upgrades)) };
        var db = AssetDatabase.LoadFolder(runtime, folder, catalog);
        Assert.Equal(new[] { "UpGradeDataSO" }, Upgrades.EnableOrder);
        Assert.Equal(new[] { "MoneyDataSO", "DesignerDataSO", "UpGradeDataSO" }, NamesOf(db));
    }

    /// <summary>
    /// The baseCots row shows that loading a folder refuses unknown keys, which
    /// DataAssetJson.FromJsonOverwrite skips unless told to reject them. The last row names an
    /// asset that exists but has the wrong type for the link.
    /// </summary>
    public static TheoryData<string, string?, string> BadFolders => new()
    {
        // file to break, its text (null: delete it), the field the message must name ("" for none)
        { "DesignerDataSO", null, "" },
        { "MoneyDataSO", "{ \"currentMoney\": ", "" },
        { "MoneyDataSO", "[]", "" },
        { "DesignerDataSO", "{ \"baseCost\": \"ten\" }", "baseCost" },
        { "DesignerDataSO", "{ \"baseCots\": 10 }", "baseCots" },
        { "UpGradeDataSO", "{ \"designerData\": \"NoSuchAsset\" }", "designerData" },
        { "UpGradeDataSO", "{ \"moneyData\": \"DesignerDataSO\" }", "moneyData" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_missing_or_malformed_file_stops_loading_naming_the_file_and_the_field(string file, string? text, string field)
    {
        WriteGoodFolder();
        var path = Path.Combine(folder, file + ".json");
        if (text is null) File.Delete(path); else File.WriteAllText(path, text);

        var e = Assert.Throws<AssetLoadException>(() => AssetDatabase.LoadFolder(runtime, folder, Catalog));
        Assert.Equal(path, e.File);
        Assert.Contains(path, e.Message);
        Assert.Equal(field == "" ? null : field, e.Field);
        if (field != "") Assert.Contains($"'{field}'", e.Message);
    }

    /// <summary>
    /// The files are good here, so each refusal comes from the catalog: a type that is no
    /// DataAsset, a name listed twice, and a name that steps out of the folder.
    /// </summary>
    [Fact]
    public void A_catalog_entry_that_is_not_a_loadable_asset_is_refused()
    {
        WriteGoodFolder();
        Assert.Throws<AssetLoadException>(() => AssetDatabase.LoadFolder(runtime, folder, new[] { ("DesignerDataSO", typeof(string)) }));
        Assert.Throws<AssetLoadException>(() => AssetDatabase.LoadFolder(runtime, folder, new[] { ("DesignerDataSO", typeof(Designer)), ("DesignerDataSO", typeof(Designer)) }));
        Assert.Throws<AssetLoadException>(() => AssetDatabase.LoadFolder(runtime, folder, new[] { ("../DesignerDataSO", typeof(Designer)) }));
    }

    private static string[] NamesOf(AssetDatabase db)
    {
        var names = new string[db.All.Count];
        for (var i = 0; i < names.Length; i++) names[i] = db.All[i].name;
        return names;
    }
}
