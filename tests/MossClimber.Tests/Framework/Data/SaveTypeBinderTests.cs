/*
 * Pins down which types a type entry in saved JSON may name. One theory asks IsAllowed about Type
 * objects, the other passes names to BindToType as the JSON reader would, where a refusal has to
 * be both thrown and logged.
 */
using _Game.Scripts.Data.ProfileData;
using Newtonsoft.Json;
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

public sealed class SaveTypeBinderTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Belonging to the game's data code is not enough: the interface IProfileData and the store
    /// GameData are refused, while PlayerData and GlobalData pass.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlayerData), true)]
    [InlineData(typeof(global::Game.LevelConfig), true)]
    [InlineData(typeof(GlobalData), true)]
    [InlineData(typeof(ProfileData), true)]
    [InlineData(typeof(IProfileData), false)]
    [InlineData(typeof(global::Game.WorldLevel), false)]
    [InlineData(typeof(GameData), false)]
    [InlineData(typeof(FileInfo), false)]
    [InlineData(typeof(SerializationHelperTests.Tile), false)]
    public void Only_the_games_own_record_types_are_allowed(Type type, bool allowed)
    {
        Assert.Equal(allowed, SaveTypeBinder.IsAllowed(type));
    }

    /// <summary>
    /// A missing assembly name is accepted for a known record type, but a name that is given has to
    /// match: the same PlayerData is refused under "OtherAssembly".
    /// </summary>
    [Theory]
    [InlineData("_Game.Scripts.Data.ProfileData.PlayerData", "MossClimber", true)]
    [InlineData("_Game.Scripts.Data.ProfileData.PlayerData", null, true)]
    [InlineData("_Game.Scripts.Data.ProfileData.PlayerData", "OtherAssembly", false)]
    [InlineData("System.Diagnostics.Process", "System.Diagnostics.Process", false)]
    [InlineData("Quillon.Data.GameData", "MossClimber", false)]
    public void Binding_by_name(string typeName, string? assembly, bool allowed)
    {
        if (allowed)
        {
            Assert.Equal(typeName, SaveTypeBinder.Instance.BindToType(assembly, typeName).FullName);
        }
        else
        {
            Assert.Throws<JsonSerializationException>(() => SaveTypeBinder.Instance.BindToType(assembly, typeName));
            Assert.Equal(1, _scope.Count("Refused type in saved data: " + typeName));
        }
    }
}
