/*
 * Checks PlayerData from its defaults to the bytes it leaves on disk, using Newtonsoft's JObject
 * to look at the JSON. Tests of saving go through a store from SaveFiles and then read the
 * "PlayerData" record under the test's own DataScope. Tests of loading go the other way: they
 * write a masked record first and only then create a store, because the store has to find the
 * record when the profile is read. Each test gets a new scope, disposed afterwards, so no record
 * carries over to the next test.
 */
using System.Text;
using _Game.Scripts.Data.ProfileData;
using MossClimber.Tests.Framework;
using MossClimber.Tests.Framework.Data;
using Newtonsoft.Json.Linq;
using Quillon.Data;

namespace MossClimber.Tests.Game.Data;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// The values of coin and life appear twice, once under the lower-case names and once as Coin
    /// and Life at the end. The text is compared byte for byte, so a reordered, added or renamed
    /// member fails the save tests.
    /// </summary>
    private const string DefaultJson =
        "{\"coin\":500,\"life\":0,\"currentCharacter\":\"Cat\",\"characters\":[\"Cat\"],\"currentLevel\":1,\"lastTimeSpin\":0,\"Coin\":500,\"Life\":0}";

    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void New_player_starts_with_the_defaults()
    {
        var player = new PlayerData();
        Assert.Equal((500, 0, "Cat", 1, 0L), (player.coin, player.life, player.currentCharacter, player.currentLevel, player.lastTimeSpin));
        Assert.Equal(new[] { "Cat" }, player.characters);
    }

    [Fact]
    public void Saved_file_is_the_masked_compact_json_in_member_order()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().Save();

        var bytes = File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData"));
        Assert.Equal(SaveFiles.Mask(DefaultJson), bytes);
        // Properties() keeps document order, so this list pins the order by name and gives a
        // readable failure beside the raw byte comparison.
        var names = JObject.Parse(SaveFiles.Unmask(bytes)).Properties().Select(p => p.Name);
        Assert.Equal(new[] { "coin", "life", "currentCharacter", "characters", "currentLevel", "lastTimeSpin", "Coin", "Life" }, names);
    }

    [Fact]
    public void Unmasked_store_writes_plain_utf8_without_byte_order_mark()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile(withCipher: false);
        store.GetProfileData<PlayerData>().Save();
        Assert.Equal(Encoding.UTF8.GetBytes(DefaultJson), File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData")));
    }

    [Fact]
    public void Characters_read_back_exactly_over_many_loads()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().AddCharacter("Dog");
        store.GetProfileData<PlayerData>().Save();
        var first = File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData"));

        for (var i = 0; i < 3; i++)
        {
            // A new store on every round makes the list come from the file. A loader that added
            // the saved names to the default list would give Cat, Cat, Dog here, and each save
            // would make it longer.
            var again = SaveFiles.NewStoreWithDefaultProfile();
            Assert.Equal(new[] { "Cat", "Dog" }, again.GetProfileData<PlayerData>().characters);
            again.GetProfileData<PlayerData>().Save();
        }

        Assert.Equal(first, File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData")));
    }

    [Theory]
    [InlineData("{\"coin\":42}", 42, 0, "Cat")]
    [InlineData("{\"life\":3,\"currentCharacter\":\"Fox\"}", 500, 3, "Fox")]
    [InlineData("{\"coin\":1,\"Coin\":1,\"gems\":99,\"oldField\":{\"a\":1}}", 1, 0, "Cat")]
    [InlineData("{\"Coin\":9,\"coin\":9,\"Life\":2,\"life\":2}", 9, 2, "Cat")]
    public void Members_missing_or_unknown_are_fine(string json, int coin, int life, string character)
    {
        SaveFiles.WriteRecord(_scope, "PlayerData", SaveFiles.Mask(json));
        var player = SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>();
        Assert.Equal((coin, life, character), (player.coin, player.life, player.currentCharacter));
        // Odd records must load as normal ones: missing members keep their defaults, unknown ones
        // are skipped, and no load failure may be reported on the way.
        Assert.Equal(0, _scope.Count("Can not load data"));
    }

    [Fact]
    public void Coin_and_life_setters_raise_the_players_event_even_without_change()
    {
        var player = new PlayerData();
        var own = 0;
        var inherited = 0;
        // There are two events of the same name. The plain access reaches PlayerData's own, the
        // cast reaches the one of IProfileData, and each has its own counter.
        player.OnDataChanged += () => own++;
        ((IProfileData)player).OnDataChanged += () => inherited++;

        // 500 is already the default, so this assignment changes nothing and still counts. With
        // Life that makes two, while the write to the coin field below raises nothing.
        player.Coin = 500;
        player.Life = 2;
        player.coin = 1;
        Assert.Equal(2, own);
        Assert.Equal(0, inherited);
        Assert.Equal((1, 2), (player.Coin, player.Life));
    }

    [Fact]
    public void Save_raises_the_inherited_event_only()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var player = store.GetProfileData<PlayerData>();
        var own = 0;
        var inherited = 0;
        player.OnDataChanged += () => own++;
        ((IProfileData)player).OnDataChanged += () => inherited++;
        player.Save();
        Assert.Equal((0, 1), (own, inherited));
    }

    [Fact]
    public void Characters_are_owned_once_and_compared_exactly()
    {
        var player = new PlayerData();
        // Cat is in the default list already, so this call must add nothing, like the second Dog.
        player.AddCharacter("Cat");
        player.AddCharacter("Dog");
        player.AddCharacter("Dog");
        Assert.Equal(new[] { "Cat", "Dog" }, player.characters);
        Assert.True(player.HasOwnCharacter("Dog"));
        Assert.False(player.HasOwnCharacter("dog"));
    }

    [Fact]
    public void Null_character_list_from_a_hand_edited_file_does_not_crash()
    {
        SaveFiles.WriteRecord(_scope, "PlayerData", SaveFiles.Mask("{\"characters\":null}"));
        var player = SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>();
        Assert.False(player.HasOwnCharacter("Cat"));
        // The list is null at this point, so adding has to create one first. The result holds only
        // Cat, without any default entry beside it.
        player.AddCharacter("Cat");
        Assert.Equal(new[] { "Cat" }, player.characters);
    }
}
