/*
 * Pins down how DataAssetJson turns an asset's fields into JSON text and reads such text back over
 * an existing instance. Two small asset classes that link to each other are registered in an
 * AssetDatabase, because links travel as asset names and have to be looked up again on reading.
 * The tests cover exact round trips, which fields are saved, text that leaves fields out, and
 * refused text, which must leave the target as it was. Each starts from a fresh TwoLinkedAssets,
 * directly or through AssertRoundTrip.
 */
using HopRod.Engine.Storage;

#pragma warning disable CS0649 // asset fields are set from JSON text

namespace HopRod.Engine.Tests.Storage;

public sealed class DataAssetJsonTests
{
    public enum Mode { Off, Slow, Fast }

    /// <summary>
    /// Has a field for each kind of value under test. Declaration order matters, since one test
    /// compares the saved keys in this order.
    /// </summary>
    internal sealed class Tuning : DataAsset
    {
        public float factor;
        public int count;
        public bool flag;
        public string label = "";
        public Mode mode;
        public List<int> styles = new();
        public List<float> prices = new();
        public Progress? progress;
        public List<Progress> history = new();
        /// <summary>
        /// This and the next two fields must stay out of the text, each for its own reason: the
        /// JsonIgnore attribute, the NonSerialized mark, and being private.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore] public int ignoredByAttribute;
        [NonSerialized] public int notSaved;
        private int hidden = 7;
        public int Hidden => hidden;
        public void SetHidden(int v) => hidden = v;
    }

    /// <summary>
    /// Links back to Tuning, so the pair forms a cycle; writing links as names is what keeps the
    /// text finite.
    /// </summary>
    internal sealed class Progress : DataAsset
    {
        public Tuning? tuning;
        public float money;
    }

    /// <summary>
    /// The name given to Add is the one by which links to that asset are written. A new database
    /// per call keeps one test's names out of another's lookups.
    /// </summary>
    private static (AssetDatabase Db, Tuning T, Progress P) TwoLinkedAssets()
    {
        var db = new AssetDatabase();
        var t = db.Add(new Tuning(), "tuning");
        var p = db.Add(new Progress(), "progress");
        t.progress = p;
        p.tuning = t;
        return (db, t, p);
    }

    /// <summary>
    /// Each value is also tried negated, so 0 covers negative zero as well. The list includes the
    /// smallest subnormal, the smallest normal value, and 16777217, which a float cannot hold and
    /// which is already 16777216 when the test gets it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(123456.789f)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        AssertRoundTrip(value);
        AssertRoundTrip(-value);
    }

    private static void AssertRoundTrip(float value)
    {
        var (_, t, _) = TwoLinkedAssets();
        t.factor = value;
        var json = DataAssetJson.ToJson(t);
        // Replaces the value, so a reader that did nothing would fail.
        t.factor = 42f;
        DataAssetJson.FromJsonOverwrite(json, t);
        // Compared as bits because 0f and -0f are equal as floats, and a lost sign would pass
        // unnoticed.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(t.factor)); // NaN is written as "NaN": its sign and payload carry no value
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(t.factor));
    }

    [Fact]
    public void Every_field_kind_round_trips_and_links_come_back_as_the_same_instances()
    {
        var (db, t, p) = TwoLinkedAssets();
        var other = db.Add(new Progress(), "other");
        t.count = int.MinValue;
        t.flag = true;
        t.label = "Ünïcode \"quoted\" <b>";
        t.mode = Mode.Fast;
        t.styles = new List<int> { 3, 0, int.MaxValue };
        t.prices = new List<float> { 0.1f, 1e-7f, 3.4e38f };
        // The order and the repeated link must both survive.
        t.history = new List<Progress> { other, p, other };
        var json = DataAssetJson.ToJson(t);

        // A second instance shows that the values come from the text. It joins the same database,
        // where the link names must resolve to the registered assets and not to copies.
        var fresh = new Tuning();
        db.Add(fresh, "fresh");
        DataAssetJson.FromJsonOverwrite(json, fresh);

        Assert.Equal(int.MinValue, fresh.count);
        Assert.True(fresh.flag);
        Assert.Equal(t.label, fresh.label);
        Assert.Equal(Mode.Fast, fresh.mode);
        Assert.Equal(t.styles, fresh.styles);
        Assert.Equal(t.prices, fresh.prices);
        Assert.Same(p, fresh.progress);
        Assert.Equal(3, fresh.history.Count);
        Assert.Same(other, fresh.history[0]);
        Assert.Same(p, fresh.history[1]);
        Assert.Same(other, fresh.history[2]);
        Assert.Equal(DataAssetJson.ToJson(t), DataAssetJson.ToJson(t)); // stable text
    }

    [Fact]
    public void Links_are_written_by_name_and_only_public_fields_are_saved()
    {
        var (_, t, p) = TwoLinkedAssets();
        t.notSaved = 5;
        using var doc = System.Text.Json.JsonDocument.Parse(DataAssetJson.ToJson(p));
        Assert.Equal("tuning", doc.RootElement.GetProperty("tuning").GetString());
        var keys = new List<string>();
        using var tdoc = System.Text.Json.JsonDocument.Parse(DataAssetJson.ToJson(t));
        foreach (var prop in tdoc.RootElement.EnumerateObject()) keys.Add(prop.Name);
        // The list is exact, so a public field added to Tuning has to be added here too.
        Assert.Equal(new[] { "factor", "count", "flag", "label", "mode", "styles", "prices", "progress", "history" }, keys);
    }

    [Fact]
    public void Fields_the_text_leaves_out_keep_their_values_and_unknown_keys_are_skipped()
    {
        var (_, t, p) = TwoLinkedAssets();
        t.count = 9;
        t.styles = new List<int> { 2 };
        t.SetHidden(11);
        // Only factor is taken. The first unknown key holds a nested object and array, so skipping
        // has to pass over a whole value; hidden counts as unknown because its field is private.
        DataAssetJson.FromJsonOverwrite("{\"factor\": 2.5, \"removedInThisVersion\": {\"a\": [1, 2]}, \"hidden\": 99}", t);
        Assert.Equal(2.5f, t.factor);
        Assert.Equal(9, t.count);
        Assert.Equal(new[] { 2 }, t.styles);
        Assert.Same(p, t.progress);
        Assert.Equal(11, t.Hidden);
    }

    [Fact]
    public void A_null_link_is_written_and_read_as_null()
    {
        var (_, t, _) = TwoLinkedAssets();
        t.progress = null;
        var json = DataAssetJson.ToJson(t);
        Assert.Contains("\"progress\":null", json);
        // Puts something in the field for the null to replace.
        t.progress = new Progress();
        DataAssetJson.FromJsonOverwrite(json, t);
        Assert.Null(t.progress);
    }

    /// <summary>
    /// The second value is the field the exception must name, or null where the text as a whole is
    /// at fault, as when it is cut off or followed by more. A well-formed value of the wrong kind
    /// or range names its field: 99999999999 does not fit an int. The progress cases cover an
    /// unknown name, an asset of the wrong type and a value that is no name.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("not json", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("\"text\"", null)]
    [InlineData("{\"count\": 1", null)]
    [InlineData("{\"count\": 1} {}", null)]
    [InlineData("{\"count\": 1.5}", "count")]
    [InlineData("{\"count\": \"1\"}", "count")]
    [InlineData("{\"count\": 99999999999}", "count")]
    [InlineData("{\"count\": null}", "count")]
    [InlineData("{\"flag\": 1}", "flag")]
    [InlineData("{\"factor\": true}", "factor")]
    [InlineData("{\"styles\": {\"a\": 1}}", "styles")]
    [InlineData("{\"styles\": null}", "styles")]
    [InlineData("{\"styles\": [1, \"x\"]}", "styles")]
    [InlineData("{\"progress\": \"nobody\"}", "progress")]
    [InlineData("{\"progress\": \"tuning\"}", "progress")]
    [InlineData("{\"progress\": 3}", "progress")]
    [InlineData("{\"history\": [\"progress\", \"nobody\"]}", "history")]
    public void Bad_text_is_refused_naming_the_field_and_changes_nothing(string json, string? field)
    {
        var (_, t, p) = TwoLinkedAssets();
        t.factor = 1.25f;
        t.count = 4;
        t.styles = new List<int> { 1 };
        var before = DataAssetJson.ToJson(t);
        // A good field before the bad one must not be taken either.
        var withGoodFieldFirst = json.StartsWith('{') ? "{\"factor\": 8, " + json[1..] : json;
        // For {"count": 1.5} the second text is {"factor": 8, "count": 1.5}, and factor must stay
        // 1.25. Text that does not open with a brace is simply tried twice.
        foreach (var text in new[] { json, withGoodFieldFirst })
        {
            var e = Assert.Throws<DataAssetJsonException>(() => DataAssetJson.FromJsonOverwrite(text, t));
            Assert.Equal(field, e.Field);
            Assert.False(string.IsNullOrWhiteSpace(e.Reason));
            Assert.Equal(before, DataAssetJson.ToJson(t));
            // The text compared above holds only the link's name, so the instance is checked
            // separately.
            Assert.Same(p, t.progress);
        }
    }

    [Fact]
    public void Strict_reading_refuses_a_key_that_names_no_field()
    {
        var (_, t, _) = TwoLinkedAssets();
        var e = Assert.Throws<DataAssetJsonException>(() => DataAssetJson.FromJsonOverwrite("{\"facter\": 2}", t, rejectUnknownFields: true));
        Assert.Equal("facter", e.Field);
    }

    /// <summary>
    /// The new Progress was not added to a database, so there is no name to write for it.
    /// </summary>
    [Fact]
    public void A_link_to_an_unnamed_asset_cannot_be_written()
    {
        var (_, t, _) = TwoLinkedAssets();
        t.progress = new Progress();
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => DataAssetJson.ToJson(t));
    }
}
