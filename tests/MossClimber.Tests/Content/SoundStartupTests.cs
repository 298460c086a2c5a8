/*
 * Boots the game on a headless host and checks when the sound player appears, what it plays and
 * that it stays the same one after a scene change. SoundStartup.SoundsWhenHeadless is a static
 * switch, turned on by the constructor and off by Dispose, and it must have its value before the
 * boot. Each test calls GameSetup.RegisterAll before loading scene 0, then steps the host until
 * the startup has done its work.
 */
using Brambleway;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

using MossClimber.Tests.Framework;

namespace MossClimber.Tests.Content;

/// <summary>The boot brings up the one sound player, which follows the sound switch and outlives the scene change.</summary>
public sealed class SoundStartupTests : IDisposable
{
    private readonly MossClimber.Tests.Framework.DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 4);

    public SoundStartupTests()
    {
        SoundStartup.SoundsWhenHeadless = true;
    }

    public void Dispose()
    {
        SoundStartup.SoundsWhenHeadless = false;
        // The player survives scene changes, so it has to be destroyed by hand or the next test
        // would find it. The frame after it lets the destruction go through.
        if (AudioManager.Instance is { } audio) SceneObject.Destroy(audio.SceneObject);
        _host.RunFrames(1);
        _data.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_boot_starts_the_menu_music_through_one_sound_player_that_survives_the_level(int soundSetting, bool muted)
    {
        // Stored before the boot, which reads it: 0 leaves both sources audible and 1 mutes them.
        // The music counts as playing either way.
        Settings.SetInt(SettingKeys.SOUND, soundSetting);
        GameSetup.RegisterAll();
        Scenes.Load(0);
        Assert.True(_host.StepUntil(() => AudioManager.Instance is not null), "no sound player after the boot");

        var audio = AudioManager.Instance!;
        Assert.Same(audio.mainMenuMusicMfx, audio.mainMusic!.Clip);
        Assert.True(audio.mainMusic.IsPlaying);
        Assert.Equal(muted, audio.mainMusic.Mute);
        Assert.Equal(muted, audio.characterSound!.Mute);
        Assert.Null(SceneObject.Find(SoundStartup.OBJECT_NAME));

        Scenes.Load(SceneNames.GAME);
        _host.RunFrames(5);
        Assert.Same(audio, AudioManager.Instance);
        Assert.Single(SceneObject.FindAllOfType<AudioManager>());
    }

    [Fact]
    public void A_headless_boot_that_does_not_ask_for_sound_neither_loads_nor_plays_any()
    {
        SoundStartup.SoundsWhenHeadless = false;
        var cache = Path.Combine(AppInfo.TemporaryCachePath, "synth");
        // Earlier runs may have left files in the cache, or the folder may not exist, so the test
        // compares counts instead of expecting none.
        var cachedBefore = Directory.Exists(cache) ? Directory.GetFiles(cache).Length : 0;
        GameSetup.RegisterAll();
        Scenes.Load(0);

        Assert.True(_host.StepUntil(() => SceneObject.Find(SoundStartup.OBJECT_NAME) is null), "the sound startup stayed");
        // Gives a player that would start late 30 more frames to show up before its absence is
        // checked.
        _host.RunFrames(30);

        Assert.Null(AudioManager.Instance);
        var cachedAfter = Directory.Exists(cache) ? Directory.GetFiles(cache).Length : 0;
        Assert.Equal(cachedBefore, cachedAfter); // nothing rendered into the cache
    }
}
