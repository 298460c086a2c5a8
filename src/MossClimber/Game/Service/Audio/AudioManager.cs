/*
 * Plays the game's sounds through audio sources and clips that are assigned from outside. Short
 * effects go through OneShot, which lays them over whatever is playing, while music goes through
 * the single mainMusic source, where a new track replaces the old one. Muting is a state of the
 * sources, separate from playback: starting a track does not un-mute it. OffSound and OnSound
 * switch all the sources, PlayOutOfTime silences the music alone, and RestoreMainMusic brings it
 * back if the player's setting allows.
 */
using Tessera.Audio;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The game's one sound player: four sources, every clip, one operation per game sound,
/// the music operations and the global mute switch. The first copy survives scene loads;
/// a copy that arrives with a later scene removes itself.
/// </summary>
public sealed class AudioManager : Component
{

    /// <summary>
    /// The surviving copy; read it through Instance, which hides one that is already destroyed.
    /// </summary>
    private static AudioManager? instance;

    public AudioSource? characterSound;
    public AudioSource? enemySound;
    public AudioSource? obstacleSound;
    public AudioSource? mainMusic;

    public AudioClip? characterJumpSfx;
    public AudioClip? characterStompSfx;
    public AudioClip? characterDestroyBlockSfx;
    public AudioClip? characterHitBlock;
    public AudioClip? characterHitCoin;
    public AudioClip? characterHitMushroom;
    public AudioClip? characterGoDown;
    public AudioClip? characterKill;
    public AudioClip? outOfTime;
    public AudioClip? characterDie;
    public AudioClip? finishLevel;
    public AudioClip? characterShoot;
    public AudioClip? characterStrongJump;
    public AudioClip? mushRoomAppear;
    public AudioClip? enemyShoot;
    public AudioClip? mainMenuMusicMfx;
    public AudioClip? bonusMusicMfx;
    public AudioClip[] randomMainMusic = Array.Empty<AudioClip>();
    /// <summary>
    /// Counts the calls of PlayMainMusic; the remainder by the number of tracks picks the next one.
    /// </summary>
    public int mainMusicIndex;

    /// <summary>
    /// Null before the first copy is created and after it is destroyed, so callers must check.
    /// </summary>
    public static AudioManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>True when the player switched sound off on the home screen.</summary>
    public static bool SoundSwitchedOff => Settings.GetInt(SettingKeys.SOUND, 0) == 1;

    protected override void OnCreate()
    {
        if (Instance is null)
        {
            instance = this;
            Engine.KeepAcrossScenes(SceneObject);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        // A surplus copy also ends up here when it removes itself; without the check it would
        // clear the reference to the one still in use.
        if (instance == this) instance = null;
    }

    public void PlayCharacterJump() => OneShot(characterSound, characterJumpSfx);

    public void PlayCharacterStomp() => OneShot(characterSound, characterStompSfx);

    public void PlayCharacterDestroyBlock() => OneShot(characterSound, characterDestroyBlockSfx);

    /// <summary>
    /// The one effect played on obstacleSound; the others here share characterSound.
    /// </summary>
    public void PlayCharacterHitBlock() => OneShot(obstacleSound, characterHitBlock);

    public void PlayCharacterHitCoin() => OneShot(characterSound, characterHitCoin);

    public void PlayMushRoomAppear() => OneShot(characterSound, mushRoomAppear);

    public void PlayHitMushRoom() => OneShot(characterSound, characterHitMushroom);

    public void PlayCharacterGoDown() => OneShot(characterSound, characterGoDown);

    public void PlayCharacterKill() => OneShot(characterSound, characterKill);

    public void PlayFinishLevel() => OneShot(characterSound, finishLevel);

    public void PlayCharacterShoot() => OneShot(characterSound, characterShoot);

    public void PlayStrongJump() => OneShot(characterSound, characterStrongJump);

    public void PlayEnemyShoot() => OneShot(characterSound, enemyShoot);

    public void PlayOutOfTime()
    {
        // The music keeps its place but stays silent until RestoreMainMusic or OnSound lifts the
        // mute.
        if (mainMusic is not null) mainMusic.Mute = true;
        OneShot(characterSound, outOfTime);
    }

    public void PlayMainMusic()
    {
        if (mainMusic is null) return;
        mainMusic.Stop();
        // Tracks are taken in turn despite the field's name: with three, successive calls from
        // index 0 play 0, 1, 2 and then 0 again. With an empty list the source keeps its current
        // clip and restarts it.
        if (randomMainMusic.Length > 0)
        {
            mainMusic.Clip = randomMainMusic[mainMusicIndex % randomMainMusic.Length];
        }
        mainMusicIndex++;
        mainMusic.Play();
    }

    public void PlayMainMenuMusic() => PlayMusic(mainMenuMusicMfx);

    public void PlayBonusMusic() => PlayMusic(bonusMusicMfx);

    public void OffSound() => SetMuted(true);

    public void OnSound() => SetMuted(false);

    /// <summary>
    /// Un-mutes the music after a death, revive or level start, but only while the player has
    /// sound switched on: the home screen's sound switch must hold for the music too.
    /// </summary>
    public void RestoreMainMusic()
    {
        if (mainMusic is not null && !SoundSwitchedOff) mainMusic.Mute = false;
    }

    /// <summary>
    /// Changes only the sources, not the saved setting, so a caller that wants the choice
    /// remembered must store it itself. Unassigned sources are skipped.
    /// </summary>
    private void SetMuted(bool muted)
    {
        if (characterSound is not null) characterSound.Mute = muted;
        if (mainMusic is not null) mainMusic.Mute = muted;
        if (enemySound is not null) enemySound.Mute = muted;
        if (obstacleSound is not null) obstacleSound.Mute = muted;
    }

    /// <summary>
    /// A null clip still stops the old track and clears it from the source.
    /// </summary>
    private void PlayMusic(AudioClip? clip)
    {
        if (mainMusic is null) return;
        mainMusic.Stop();
        mainMusic.Clip = clip;
        mainMusic.Play();
    }

    private static void OneShot(AudioSource? source, AudioClip? clip)
    {
        // An unassigned source or clip makes the effect silent instead of failing in the middle of
        // play.
        if (source is null || clip is null) return;
        source.PlayOneShot(clip, 1f);
    }
}
