/*
 * Builds the object that plays the game's sound: a root with four child objects, each holding one
 * audio source, and an AudioManager that refers to those sources and to clips looked up by name in
 * the given SoundLibrary. Create does it all in one pass and hands the root back to its caller,
 * keeping no state between calls.
 */
using Brambleway.Scripts.Manager;
using Brambleway.Synth;
using Tessera.Audio;
using Tessera.Core;

namespace MossClimber.Content.Audio;

/// <summary>The sound player as the designer sets it up: four sources and every clip.</summary>
public static class AudioManagerBuilder
{
    /// <summary>
    /// Create looks these names up in order to fill randomMainMusic, so adding a name here also
    /// adds a track there.
    /// </summary>
    public static readonly string[] LevelTracks = { "level1", "level2", "level3" };

    public static SceneObject Create(SoundLibrary sounds)
    {
        var obj = new SceneObject("AudioManager");
        // Captures obj, so the root must exist before the first call; a child per source keeps
        // volume and looping separate, such as 0.45 looped for music against 0.8 played once for
        // effects.
        AudioSource Source(string name, float volume, bool loop)
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(obj.Transform, false);
            var source = child.AddComponent<AudioSource>();
            // No clip is assigned here, so the source stays quiet until something is played
            // through it.
            source.PlayOnAwake = false;
            source.Volume = volume;
            source.Loop = loop;
            return source;
        }

        var manager = new AudioManager
        {
            characterSound = Source("CharacterSound", 0.8f, false),
            enemySound = Source("EnemySound", 0.8f, false),
            obstacleSound = Source("ObstacleSound", 0.8f, false),
            mainMusic = Source("MainMusic", 0.45f, true),
            characterJumpSfx = sounds.Get("jump"),
            characterStompSfx = sounds.Get("stomp"),
            characterDestroyBlockSfx = sounds.Get("block_break"),
            characterHitBlock = sounds.Get("block_hit"),
            characterHitCoin = sounds.Get("coin"),
            characterHitMushroom = sounds.Get("power_up"),
            characterGoDown = sounds.Get("go_down"),
            characterKill = sounds.Get("kill"),
            outOfTime = sounds.Get("out_of_time"),
            characterDie = sounds.Get("die"),
            finishLevel = sounds.Get("finish"),
            characterShoot = sounds.Get("shoot"),
            characterStrongJump = sounds.Get("strong_jump"),
            mushRoomAppear = sounds.Get("item_appear"),
            enemyShoot = sounds.Get("enemy_shoot"),
            mainMenuMusicMfx = sounds.Get("menu"),
            bonusMusicMfx = sounds.Get("bonus"),
            randomMainMusic = LevelTracks.Select(sounds.Get).ToArray(),
        };
        // Attached only after the initializer has run, so the manager joins the object with its
        // sources and clips already set.
        obj.AddComponent(manager);
        return obj;
    }
}
