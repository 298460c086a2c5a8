/*
 * Pins the texts under which settings and scenes are known, and the way the stored current level
 * is read. The names are compared as literal strings, so changing a constant fails here even if
 * all the code using it still agrees. The level test writes the raw setting by its literal name
 * and reads it back through CurrentLevelSetting, in a temporary DataScope.
 */
using Brambleway;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.Framework;
using Tessera.Platform;

namespace MossClimber.Tests.Game;

/// <summary>Players' saves are read back under these names: a rename would lose their progress.</summary>
public sealed class SavedNamesTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Star and BINDING_PREFIX build their names from a part, so samples stand for the rest:
    /// Star(7) gives Star7.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { SettingKeys.CURRENT_LEVEL, "CurrentLevel" },
        { SettingKeys.LEVEL, "Level" },
        { SettingKeys.Star(7), "Star7" },
        { SettingKeys.Star(99), "Star99" },
        { SettingKeys.MORE_TIME, "MoreTime" },
        { SettingKeys.HAS_RATED, "HasRated" },
        { SettingKeys.SOUND, "Sound" },
        { SettingKeys.MAGNET, "Magnet" },
        { SettingKeys.LAST_LAUNCH_VERSION, "last_launch_version" },
        { SettingKeys.MUSIC_VOLUME, "MusicVolume" },
        { SettingKeys.EFFECTS_VOLUME, "EffectsVolume" },
        { SettingKeys.FULL_SCREEN, "FullScreen" },
        { SettingKeys.ON_SCREEN_BUTTONS, "OnScreenButtons" },
        { SettingKeys.BINDING_PREFIX + "Jump", "Binding.Jump" },
        { SettingKeys.ANALYTICS, "Analytics" },
        { SettingKeys.ADS_ENABLED, "AdsEnabled" },
        { SettingKeys.ADS_INSTANT, "AdsInstant" },
        { SettingKeys.ADS_REMOVED, "AdsRemoved" },
        { SettingKeys.ADS_TAKE_OFFERS, "AdsTakeOffers" },
        { SettingKeys.STUDIO_PAGE_URL, "StudioPageUrl" },
        { SettingKeys.GAME_PAGE_URL, "GamePageUrl" },
        { SceneNames.BOOT, "Boot" },
        { SceneNames.HOME, "Home" },
        { SceneNames.GAME, "Game" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Saved_names_stay_as_they_shipped(string name, string shipped) => Assert.Equal(shipped, name);

    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(-3, -3, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(57, 57, 57)]
    [InlineData(99, 99, 99)]
    [InlineData(150, 150, 99)]
    public void Current_level_is_read_as_stored_and_played_within_the_levels(int? stored, int raw, int playable)
    {
        // Null leaves the key unwritten, which must read as 0 and play level 1. Stored returns the
        // value untouched, while Playable holds it within 1 to 99, so -3 plays 1 and 150 plays 99.
        if (stored is int value) Settings.SetInt("CurrentLevel", value);
        Assert.Equal(raw, CurrentLevelSetting.Stored);
        Assert.Equal(playable, CurrentLevelSetting.Playable);
    }
}
