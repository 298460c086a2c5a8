using Tessera.Audio;
using Tessera.Core;
using Tessera.Platform;
using Tessera.Tweening;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The prize wheel: slices laid clockwise from straight up under the pointer. A spin picks its
/// prize by the slices' weights first, then turns the wheel several times round and eases out
/// onto it over <see cref="SPIN_TIME"/>, ticking as each slice passes the pointer. When it
/// stops it shows the prize, runs <see cref="payPrize"/> and then <see cref="onPrizeCollected"/>.
/// </summary>
public class PrizeWheel : Component
{
    public const float SPIN_TIME = 4f;
    public const int TURNS = 5;

    public RectTransform? disc;
    public Label? resultText;
    public PrizeWheelPrize[] prizes = Array.Empty<PrizeWheelPrize>();
    public AudioClip? tickSound;

    /// <summary>
    /// Gives <see cref="tickSound"/> the first time a tick is heard, when none is set: building the
    /// home screen must not wait for the game's sounds, which the boot loads on a worker thread.
    /// </summary>
    public Func<AudioClip?>? tickSoundSource;

    /// <summary>Pays a prize (the home screen's coin and life operations).</summary>
    public Action<PrizeWheelPrize>? payPrize;

    /// <summary>The wheel's prize-collected action.</summary>
    public Action? onPrizeCollected;

    private int _lastSlice;

    public bool IsSpinning { get; private set; }

    /// <summary>The slice the last spin stopped on, or -1.</summary>
    public int LastPrize { get; private set; } = -1;

    public float SliceAngle => prizes.Length == 0 ? 360f : 360f / prizes.Length;

    /// <summary>The slice under the pointer when the disc is turned <paramref name="rotation"/> degrees (counter-clockwise).</summary>
    public int SliceAt(float rotation)
    {
        if (prizes.Length == 0) return -1;
        var a = (rotation % 360f + 360f) % 360f;
        return (int)MathF.Floor((a + SliceAngle * 0.5f) / SliceAngle) % prizes.Length;
    }

    /// <summary>A slice drawn by weight: <paramref name="roll"/> in 0..1.</summary>
    public int Pick(float roll)
    {
        var total = 0;
        foreach (var p in prizes) total += Math.Max(0, p.weight);
        if (total == 0) return prizes.Length == 0 ? -1 : 0;
        var at = roll * total;
        for (var i = 0; i < prizes.Length; i++)
        {
            at -= Math.Max(0, prizes[i].weight);
            if (at < 0f) return i;
        }
        return prizes.Length - 1;
    }

    public void Spin()
    {
        if (IsSpinning || disc is null || prizes.Length == 0) return;
        IsSpinning = true;
        if (resultText is not null) resultText.Text = "";
        var prize = Pick(Rng.Value);
        LastPrize = prize;
        var start = disc.Transform.LocalRotation % 360f;
        disc.Transform.LocalRotation = start;
        // Somewhere inside the slice, not always its middle, so it reads as chance.
        var wobble = (Rng.Value - 0.5f) * SliceAngle * 0.6f;
        var target = TURNS * 360f + prize * SliceAngle + wobble;
        if (target < start) target += 360f;
        _lastSlice = SliceAt(start);
        var turning = disc.Transform;
        Tweens.To(() => turning.LocalRotation, v => turning.LocalRotation = v, target, SPIN_TIME)
            .SetEase(Ease.OutCubic)
            .SetTarget(this)
            .OnComplete(Stopped);
    }

    protected override void OnUpdate()
    {
        if (!IsSpinning || disc is null) return;
        var slice = SliceAt(disc.Transform.LocalRotation);
        if (slice == _lastSlice) return;
        _lastSlice = slice;
        // On the obstacle source, so the sound switch mutes the ticks with everything else.
        var source = Brambleway.Scripts.Manager.AudioManager.Instance?.obstacleSound;
        if (source is null) return;
        if (tickSound is null && tickSoundSource is { } find)
        {
            tickSoundSource = null;
            tickSound = find();
        }
        if (tickSound is not null) source.PlayOneShot(tickSound, 1f);
    }

    private void Stopped()
    {
        IsSpinning = false;
        var prize = prizes[LastPrize];
        Log.Info("Prize wheel: " + prize.label);
        if (resultText is not null) resultText.Text = prize.label;
        payPrize?.Invoke(prize);
        onPrizeCollected?.Invoke();
    }
}
