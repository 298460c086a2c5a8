/*
 * Exercises the audio manager on a headless host with generated clips: track rotation, the single
 * surviving instance, muting and missing clips. Make builds a manager with four child sources, and
 * the tests call its play and mute methods, then look at each source's clip, mute and playing
 * state. A DataScope spans each test because the sound switch is a stored setting.
 */
using Brambleway;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.Framework;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Service.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// A silent clip at 44100 samples a second; the default 0.2 seconds gives 8820 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds = 0.2f) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>
    /// Builds a manager ready for use. Its sources and clips are filled in before the component is
    /// attached, and the kill clip is left unset for the missing-clip test.
    /// </summary>
    private static AudioManager Make(string name = "AudioManager")
    {
        var obj = new SceneObject(name);
        AudioSource Src(string n)
        {
            var child = new SceneObject(n);
            child.Transform.SetParent(obj.Transform, false);
            var s = child.AddComponent<AudioSource>();
            // Otherwise a source could start by itself and IsPlaying would no longer show what the
            // manager did.
            s.PlayOnAwake = false;
            return s;
        }

        return obj.AddComponent(new AudioManager
        {
            characterSound = Src("c"),
            enemySound = Src("e"),
            obstacleSound = Src("o"),
            mainMusic = Src("m"),
            characterJumpSfx = Tone("jump"),
            characterHitBlock = Tone("hit"),
            outOfTime = Tone("out"),
            mainMenuMusicMfx = Tone("menu", 2),
            randomMainMusic = new[] { Tone("t0", 2), Tone("t1", 2), Tone("t2", 2) },
        });
    }

    [Fact]
    public void LevelMusicRotatesThroughTheTracksInOrder()
    {
        _ = new HeadlessHost();
        var audio = Make();
        var played = new List<string>();
        // Five plays over three tracks make the rotation wrap: the fourth play is t0 again.
        for (var i = 0; i < 5; i++)
        {
            audio.PlayMainMusic();
            played.Add(audio.mainMusic!.Clip!.Name);
            Assert.True(audio.mainMusic.IsPlaying);
        }
        Assert.Equal(new[] { "t0", "t1", "t2", "t0", "t1" }, played);
        audio.PlayMainMenuMusic();
        Assert.Equal("menu", audio.mainMusic!.Clip!.Name);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsPlaying()
    {
        var host = new HeadlessHost();
        var first = Make();
        var second = Make("AudioManager (scene copy)");
        // The duplicate is gone after one frame.
        host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        Assert.Equal("DontDestroyOnLoad", first.SceneObject.Scene!.Name);
        first.PlayCharacterJump();
        Assert.True(first.characterSound!.IsPlaying);
    }

    [Fact]
    public void SoundOffMutesAllFourAndDeathMutesMusicUntilRestore()
    {
        _ = new HeadlessHost();
        var audio = Make();
        audio.OffSound();
        Assert.All(new[] { audio.characterSound, audio.mainMusic, audio.enemySound, audio.obstacleSound }, s => Assert.True(s!.Mute));
        audio.OnSound();
        Assert.All(new[] { audio.characterSound, audio.mainMusic, audio.enemySound, audio.obstacleSound }, s => Assert.False(s!.Mute));

        // The out-of-time sound plays on the character source, so it stays audible while the music
        // source is muted.
        audio.PlayOutOfTime();
        Assert.True(audio.mainMusic!.Mute);
        Assert.True(audio.characterSound!.IsPlaying);
        audio.RestoreMainMusic();
        Assert.False(audio.mainMusic.Mute);
    }

    [Fact]
    public void RestoringMusicRespectsTheSoundSwitch()
    {
        _ = new HeadlessHost();
        var audio = Make();
        // The setting starts as on, so the mute that survives the restore must come from OffSound
        // and not from an earlier setting.
        Settings.SetInt(SettingKeys.SOUND, 1);
        audio.OffSound();
        audio.RestoreMainMusic();
        Assert.True(audio.mainMusic!.Mute);
    }

    [Fact]
    public void MissingClipsAreSkippedQuietly()
    {
        _ = new HeadlessHost();
        var audio = Make();
        audio.PlayCharacterKill(); // no clip set
        Assert.False(audio.characterSound!.IsPlaying);
        audio.PlayCharacterHitBlock();
        // Hitting a block sounds on the obstacle source, although the clip's field name begins
        // with "character".
        Assert.True(audio.obstacleSound!.IsPlaying);
        Assert.False(audio.characterSound.IsPlaying);
    }
}
