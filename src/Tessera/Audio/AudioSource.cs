using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Audio;

/// <summary>
/// Plays a clip (once or looping) and any number of one-shots over it through the engine's
/// mixer. Volume and mute apply at once to everything the source is playing. Disabling the
/// source stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly AudioMixer Mixer = AudioMixer.Main;
    private Voice? _main;
    private int _oneShots;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _warnedNoClip;

    public AudioClip? Clip { get; set; }

    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Loop { get; set; }

    /// <summary>Playback rate: 2 plays twice as fast and an octave higher.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    /// <summary>
    /// Play the clip when the source is enabled on an active object. The play starts at the next
    /// audio pass of the frame, so a clip set right after adding the component is the one heard.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip plays (not paused) or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            lock (Mixer.Gate) return (_main is { Paused: false }) || _oneShots > 0;
        }
    }

    public bool IsPaused
    {
        get
        {
            lock (Mixer.Gate) return _main is { Paused: true };
        }
    }

    /// <summary>Seconds into the main clip; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get
        {
            lock (Mixer.Gate) return _main is null ? 0f : (float)(_main.Position / _main.Clip.SampleRate);
        }
        set
        {
            lock (Mixer.Gate)
            {
                if (_main is null || !float.IsFinite(value)) return;
                _main.Position = Math.Clamp(value * (double)_main.Clip.SampleRate, 0, _main.Clip.Frames);
            }
        }
    }

    /// <summary>Plays the clip from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip is null)
        {
            if (!_warnedNoClip) Log.Warning($"AudioSource on '{Name}' has no clip to play");
            _warnedNoClip = true;
            return;
        }
        if (!CanSound()) return;
        AudioSystem.Ensure();
        // A lazy clip is read here, on the game's thread, not in the middle of mixing.
        clip.Load();
        lock (Mixer.Gate)
        {
            if (_main is not null) Mixer.StopVoice(_main);
            _main = Mixer.StartVoice(this, clip, 1f, oneShot: false);
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        lock (Mixer.Gate) Mixer.StopVoicesOf(this, oneShotsOnly: false);
    }

    public void Pause()
    {
        lock (Mixer.Gate)
        {
            if (_main is not null) _main.Paused = true;
        }
    }

    public void UnPause()
    {
        lock (Mixer.Gate)
        {
            if (_main is not null) _main.Paused = false;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Name}': PlayOneShot without a clip");
            return;
        }
        if (!CanSound()) return;
        AudioSystem.Ensure();
        clip.Load();
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        lock (Mixer.Gate)
        {
            if (Mixer.StartVoice(this, clip, scale, oneShot: true) is not null) _oneShots++;
        }
    }

    protected internal override void OnEnable()
    {
        if (!PlayOnAwake) return;
        AudioSystem.Ensure();
        AudioSystem.QueueAutoPlay(this);
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>The deferred play-on-awake, run by the audio system.</summary>
    internal void AutoPlay()
    {
        if (PlayOnAwake && Clip is not null && IsActiveAndEnabled && !IsPlaying) Play();
    }

    /// <summary>Called by the mixer (under its lock) when one of this source's voices ends.</summary>
    internal void VoiceEnded(Voice voice)
    {
        if (voice == _main) _main = null;
        else if (voice.OneShot && _oneShots > 0) _oneShots--;
    }

    private bool CanSound()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{Name}' cannot play while disabled or inactive");
        return false;
    }
}
