/*
 * Plays AudioSource components in a headless engine and checks which voices the shared mixer
 * holds, how long they last and what they add up to. With the null device time alone moves the
 * voices on, which suits the tests of length, pause and stop. Tests that need real sample values
 * install PullingDevice, which asks the mixer for a buffer on an engine step and keeps it for the
 * assertions. Device and mixer are static, so Dispose puts the null device and full volume back.
 */
using Tessera.Audio;
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// One step lasts 0.1 s, so frame counts in these tests read as tenths of a second.
    /// </summary>
    private readonly HeadlessHost _host = new(11, 0.1f);

    public void Dispose()
    {
        AudioBackends.Current = NullAudioDevice.Instance;
        AudioMixer.Main.MasterVolume = 1f;
    }

    private static AudioClip Clip(string name, float seconds, float value = 0.25f, int rate = 1000)
    {
        // The length in seconds becomes a frame count, 0.45 s at 1000 Hz being 450. A constant
        // value lets a test predict the mixed level at whatever position the buffer starts.
        var samples = new float[(int)(seconds * rate)];
        Array.Fill(samples, value);
        return AudioClip.FromSamples(name, samples, rate)!;
    }

    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var obj = new SceneObject("speaker");
        // The object stays inactive while the fields are set, so that activation already finds the
        // clip and the PlayOnAwake choice.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = playOnAwake;
        obj.SetActive(true);
        return s;
    }

    [Fact]
    public void SeveralOneShotsPlayAtOnceOnTheNullDeviceAndEndWithTheLongest()
    {
        Assert.IsType<NullAudioDevice>(AudioBackends.Current);
        var s = Source();
        // Lengths of 0.25 s and 0.55 s end between two steps, which keeps the counts below clear
        // of rounding at a frame edge.
        s.PlayOneShot(Clip("coin", 0.25f));
        s.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        s.PlayOneShot(Clip("stomp", 0.55f));
        Assert.True(s.IsPlaying);
        Assert.Equal(3, AudioMixer.Main.VoiceCount);

        _host.RunFrames(3); // 0.3 s: both coins are over
        Assert.Equal(1, AudioMixer.Main.VoiceCount);
        Assert.True(s.IsPlaying);
        _host.RunFrames(3);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioMixer.Main.VoiceCount);
    }

    [Fact]
    public void PlayRunsForTheClipLengthUnlessLoopingAndTimeScaleDoesNotMatter()
    {
        var once = Source(Clip("jingle", 0.45f), playOnAwake: true);
        var loop = Source(Clip("music", 0.3f));
        loop.Loop = true;
        loop.Play();
        Time.Scale = 0f; // pausing the game does not pause sound
        _host.RunFrames(4);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.4f, once.Time, 3);
        _host.Step();
        Assert.False(once.IsPlaying);
        _host.RunFrames(20);
        Assert.True(loop.IsPlaying);
        // By now the loop has run 25 steps, 2.5 s of a 0.3 s clip, so its position must have
        // wrapped around.
        Assert.InRange(loop.Time, 0f, 0.3f);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheClipSetAfterAddingTheSource()
    {
        var obj = new SceneObject("music");
        // Here the object is active from the start and the clip comes after AddComponent, so
        // playback has to wait for the step instead of starting inside that call.
        var s = obj.AddComponent<AudioSource>();
        s.Clip = Clip("theme", 1f);
        var silent = obj.AddComponent<AudioSource>();
        silent.PlayOnAwake = false;
        silent.Clip = s.Clip;
        _host.Step();
        Assert.True(s.IsPlaying);
        Assert.False(silent.IsPlaying);
    }

    [Fact]
    public void StopPauseAndDisableSilenceTheSource()
    {
        var s = Source(Clip("hum", 1f));
        s.Play();
        s.PlayOneShot(Clip("zap", 1f));
        _host.Step();
        s.Pause();
        _host.RunFrames(3);
        // One step ran before the pause, so the position stays at 0.1 s through three more.
        Assert.Equal(0.1f, s.Time, 3);
        Assert.True(s.IsPaused);
        Assert.True(s.IsPlaying); // the one-shot is still going
        s.UnPause();
        // Stop has to end the one-shot as well: it has played 0.4 s of its 1 s, and IsPlaying
        // would otherwise stay true.
        s.Stop();
        Assert.False(s.IsPlaying);

        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioMixer.Main.VoiceCount);
    }

    [Fact]
    public void ANewMixerStartsAndEndsEveryVoiceItHasWithoutAllocating()
    {
        var clip = Clip("step", 0.1f);
        // Loading first keeps the cost of reading samples out of the measurement.
        clip.Load();
        var mixer = new AudioMixer();
        Action round = () =>
        {
            // Voices are started while holding the mixer's Gate. Advance then moves on by 1 s, far
            // past the 0.1 s clip, so the voices end and the next round can take them again.
            lock (mixer.Gate)
            {
                for (var i = 0; i < AudioMixer.MAX_VOICES; i++) Assert.NotNull(mixer.StartVoice(null, clip, 1f, oneShot: true));
                Assert.Null(mixer.StartVoice(null, clip, 1f, oneShot: true)); // every voice taken
            }
            mixer.Advance(1f);
        };
        // The code runs once on a mixer of its own, so the readings hold the new mixer's work, not compiling.
        round();
        // The lambda captures the variable, not the object, so round now works on this new mixer.
        // Its first round must already be free of allocations, and the second covers reused
        // voices.
        mixer = new AudioMixer();
        long allocated = 0;
        for (var r = 0; r < 2; r++)
        {
            var reading = FrameAllocation.Measure(round);
            // A collection pausing the round may count bytes never asked for; only a sure reading counts.
            if (!reading.Paused) allocated += reading.Bytes;
            Assert.Equal(0, mixer.VoiceCount);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MixerAddsVoicesWithTheirVolumesAndClipsTheSum()
    {
        var device = new PullingDevice();
        AudioBackends.Current = device;
        var a = Source();
        var b = Source();
        b.Volume = 0.5f;
        a.PlayOneShot(Clip("a", 1f, 0.25f), 1f);
        b.PlayOneShot(Clip("b", 1f, 0.5f), 0.5f);
        _host.Step();
        // A voice adds sample * source volume * one-shot volume: 0.25 from a plus 0.5 * 0.5 * 0.5
        // = 0.125 from b gives 0.375.
        Assert.Equal(0.25f + 0.5f * 0.5f * 0.5f, device.Last[0], 4);
        Assert.Equal(device.Last[0], device.Last[1]); // mono clips fill both channels

        b.Mute = true;
        _host.Step();
        Assert.Equal(0.25f, device.Last[0], 4);

        // Eight voices at 0.9 on top of 0.25 would reach 7.45, so the output must be held at 1.
        for (var i = 0; i < 8; i++) a.PlayOneShot(Clip("loud", 1f, 0.9f));
        _host.Step();
        Assert.Equal(1f, device.Last[0]);
    }

    [Fact]
    public void PitchAndRateConversionChangeHowFastAClipEnds()
    {
        var device = new PullingDevice { FramesPerUpdate = 500 };
        AudioBackends.Current = device;
        var beep = Clip("beep", 1f, 0.5f, rate: 500); // 500 frames at half the output rate
        var fast = Source(beep);
        var plain = Source(beep);
        fast.Pitch = 2f;
        fast.Play();
        plain.Play();
        _host.Step(); // 500 output frames: all of the clip at double speed, half of it at normal speed
        Assert.False(fast.IsPlaying);
        Assert.True(plain.IsPlaying);
        Assert.Equal(0.5f, plain.Time, 3);
        // The first output frame still holds both voices, 0.5 + 0.5, although the fast one ends
        // within the same buffer.
        Assert.Equal(1f, device.Last[0], 4);
    }

    /// <summary>A device that pulls a fixed buffer each frame, as a real sound card would.</summary>
    private sealed class PullingDevice : IAudioBackend
    {
        public int FramesPerUpdate { get; init; } = 100;

        public float[] Last { get; private set; } = Array.Empty<float>();

        public string Name => "test";

        public void Update(AudioMixer mixer, float unscaledDeltaTime)
        {
            // The buffer interleaves two channels at 1000 Hz. The time argument is ignored, so
            // clips advance by frames pulled: the default 100 frames equal one 0.1 s step.
            Last = new float[FramesPerUpdate * 2];
            mixer.Mix(Last, FramesPerUpdate, 2, 1000);
        }
    }
}
