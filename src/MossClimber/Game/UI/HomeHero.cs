using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The character in use, idling on the home screen. It follows the profile: choose another
/// character in the shop and the home screen shows that one when the shop closes.
/// </summary>
public class HomeHero : Component
{
    public Image? image;

    /// <summary>Idle frames by character id ("Cat", "Dog", "Mouse").</summary>
    public readonly Dictionary<string, Sprite[]> idleFrames = new();

    public float frameTime = 0.45f;

    public const string FALLBACK_CHARACTER = "Cat";

    private string? _shown;
    private Sprite[] _frames = Array.Empty<Sprite>();
    private float _clock;
    private int _frame;

    /// <summary>The character on show; null until the first frame.</summary>
    public string? Shown => _shown;

    protected override void OnUpdate()
    {
        var id = ScreenProfile.Player?.currentCharacter ?? FALLBACK_CHARACTER;
        if (!string.Equals(id, _shown, StringComparison.Ordinal))
        {
            _shown = id;
            if (!idleFrames.TryGetValue(id, out var frames) && !idleFrames.TryGetValue(FALLBACK_CHARACTER, out frames)) frames = Array.Empty<Sprite>();
            _frames = frames;
            _frame = 0;
            _clock = 0f;
            Show();
        }
        if (_frames.Length < 2) return;
        // Menus may run with the game paused: idle on real time.
        _clock += Time.UnscaledDeltaTime;
        if (_clock < frameTime) return;
        _clock -= frameTime;
        _frame = (_frame + 1) % _frames.Length;
        Show();
    }

    private void Show()
    {
        if (image is null) return;
        image.Sprite = _frames.Length > 0 ? _frames[_frame] : null;
        image.Enabled = _frames.Length > 0;
    }
}
