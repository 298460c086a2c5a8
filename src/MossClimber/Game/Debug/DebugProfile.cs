using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.UI;

namespace Brambleway.Scripts.Debugging;

/// <summary>The current profile's player record for the debug commands.</summary>
internal static class DebugProfile
{
    public static PlayerData PlayerData =>
        (ScreenProfile.Store ?? throw new InvalidOperationException("the game data is not loaded yet")).GetProfileData<PlayerData>();
}
