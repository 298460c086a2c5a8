/*
 * Covers the JSON helpers around data assets: two contract resolvers that choose which members are
 * written, two converters that create assets while reading, and small extensions for readers and
 * token trees. Sample is a plain class and Tile a data asset, so most rules can be shown both
 * where they apply and where they must not. Holder joins Tile to the instance converter through
 * attributes. The DataScope field catches the log lines that refused assets produce.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

public sealed class SerializationHelperTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// One field and one read-only property, so the written JSON shows directly which kind of
    /// member a resolver keeps.
    /// </summary>
    public class Sample
    {
        public int field = 1;

        public int Property => 2;
    }

    /// <summary>
    /// The converter is named on each member because its CanConvert returns false for Tile, so
    /// adding it to the serializer settings would have no effect.
    /// </summary>
    public class Holder
    {
        [JsonConverter(typeof(ScriptableInstanceConverter))]
        public Tile? first;

        [JsonConverter(typeof(ScriptableInstanceConverter))]
        public Tile? second;
    }

    public class Tile : CustomScriptableObject
    {
        public int size;
        public Dictionary<string, int> weights = new();
    }

    [Fact]
    public void Property_contrast_resolver_writes_fields_only()
    {
        var settings = new JsonSerializerSettings { ContractResolver = new PropertyContrastResolver() };
        Assert.Equal("{\"field\":1}", JsonConvert.SerializeObject(new Sample(), settings));
        // The same object with default settings is the baseline: it shows that the resolver, and
        // not Sample itself, left the property out.
        Assert.Equal("{\"field\":1,\"Property\":2}", JsonConvert.SerializeObject(new Sample()));
    }

    [Fact]
    public void Ignore_so_resolver_drops_the_engine_members_of_data_assets_only()
    {
        var settings = new JsonSerializerSettings { ContractResolver = new IgnoreSOContractResolver() };
        var tile = ScriptableAsset.CreateInstance<Tile>();
        tile.size = 3;
        Assert.Equal("{\"size\":3,\"weights\":{}}", JsonConvert.SerializeObject(tile, settings));
        // Sample is not a data asset, so this resolver must leave its output as it would be by
        // default.
        Assert.Equal("{\"field\":1,\"Property\":2}", JsonConvert.SerializeObject(new Sample(), settings));
    }

    [Fact]
    public void Custom_data_asset_keeps_its_members_in_serialization_data()
    {
        var tile = ScriptableAsset.CreateInstance<Tile>();
        tile.size = 4;
        tile.weights["grass"] = 2;
        tile.OnBeforeSerialize();
        Assert.Equal("{\"size\":4,\"weights\":{\"grass\":2}}", tile.serializationData);

        var loaded = ScriptableAsset.CreateInstance<Tile>();
        // Only this string passes from one asset to the other, so the size and the weights
        // asserted below must have been parsed from it. The name is not in the text; the new asset
        // has it from its creation.
        loaded.serializationData = tile.serializationData;
        loaded.OnAfterDeserialize();
        Assert.Equal(4, loaded.size);
        Assert.Equal(2, loaded.weights["grass"]);
        Assert.Equal("Tile", loaded.name);
    }

    [Fact]
    public void Data_asset_factory_refuses_other_types()
    {
        Assert.Throws<ArgumentException>(() => ScriptableAsset.CreateInstance(typeof(Sample)));
        // The base class is refused as well as the unrelated type: the factory wants a data asset
        // type derived from it.
        Assert.Throws<ArgumentException>(() => ScriptableAsset.CreateInstance(typeof(CustomScriptableObject)));
    }

    [Fact]
    public void Scriptable_converter_creates_assets_through_the_factory()
    {
        var settings = new JsonSerializerSettings { Converters = { new ScriptableConverter() } };
        var tile = JsonConvert.DeserializeObject<Tile>("{\"size\":5}", settings)!;
        Assert.Equal(5, tile.size);
        // The JSON holds only the size, so the name shows that the asset came from the factory and
        // not from a bare constructor call.
        Assert.Equal("Tile", tile.name);
        Assert.False(new ScriptableConverter().CanConvert(typeof(Sample)));
    }

    [Fact]
    public void Instance_converter_is_used_only_where_a_member_names_it()
    {
        var converter = new ScriptableInstanceConverter();
        // Json.NET uses a converter named in an attribute without asking CanConvert, so false here
        // only keeps it from being picked for other members. With CanWrite false the serializer
        // writes such members its normal way and does not call WriteJson.
        Assert.False(converter.CanConvert(typeof(Tile)));
        Assert.True(converter.CanRead);
        Assert.False(converter.CanWrite);
        Assert.Throws<NotImplementedException>(() => converter.WriteJson(null!, null, JsonSerializer.CreateDefault()));
    }

    [Fact]
    public void Instance_converter_links_ids_and_references()
    {
        var settings = new JsonSerializerSettings { PreserveReferencesHandling = PreserveReferencesHandling.Objects };
        var holder = JsonConvert.DeserializeObject<Holder>("{\"first\":{\"$id\":\"7\",\"size\":2},\"second\":{\"$ref\":\"7\"}}", settings)!;
        Assert.NotNull(holder.first);
        Assert.Equal(2, holder.first!.size);
        // Same and not Equal: the converter must register the object under id 7 when reading the
        // first member, so that the reference in the second finds that very instance.
        Assert.Same(holder.first, holder.second);
    }

    /// <summary>
    /// The type can be named under "$type" or "type", and neither may get round the check.
    /// PlayerData is allowed as a saved record but is no data asset, so here it is refused too, and
    /// the member stays null instead of falling back to a Tile.
    /// </summary>
    [Theory]
    [InlineData("{\"first\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"size\":2}}")]
    [InlineData("{\"first\":{\"type\":\"_Game.Scripts.Data.ProfileData.PlayerData, MossClimber\",\"size\":2}}")]
    public void Instance_converter_creates_nothing_outside_the_games_data_assets(string json)
    {
        var holder = JsonConvert.DeserializeObject<Holder>(json)!;
        Assert.Null(holder.first);
        Assert.Equal(1, _scope.Count("Can not read data asset of type Tile"));
    }

    [Fact]
    public void Instance_converter_reads_null_as_nothing()
    {
        Assert.Null(JsonConvert.DeserializeObject<Holder>("{\"first\":null}")!.first);
    }

    [Fact]
    public void Move_to_content_skips_comments()
    {
        var reader = new JsonTextReader(new StringReader("/* note */ // more\n{\"a\":1}"));
        Assert.Equal(JsonToken.StartObject, reader.MoveToContent().TokenType);
    }

    [Fact]
    public void Removing_a_member_value_takes_out_its_whole_property()
    {
        var tree = JObject.Parse("{\"$id\":\"1\",\"keep\":2}");
        // The indexer returns the value, not the property around it. Removing it has to take out
        // the enclosing property, while an array element, as below, can go by itself.
        var node = tree["$id"];
        Assert.Same(node, node.RemoveFromLowestPossibleParent());
        Assert.Equal("{\"keep\":2}", tree.ToString(Formatting.None));
        Assert.Null(((JToken?)null).RemoveFromLowestPossibleParent());

        var array = JArray.Parse("[1,2,3]");
        array[1].RemoveFromLowestPossibleParent();
        Assert.Equal("[1,3]", array.ToString(Formatting.None));
    }

    [Fact]
    public void Editor_asset_query_is_empty_in_the_game()
    {
        Assert.Empty(EditorAsset.Query<Tile>());
    }
}
