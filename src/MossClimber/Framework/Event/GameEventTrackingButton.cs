using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;
using Tessera.UI;

namespace Quillon.Event;

/// <summary>Sits beside a <see cref="Button"/> and tracks <see cref="eventId"/> (no data) each time it is tapped.</summary>
public class GameEventTrackingButton : Component
{
    /// <summary>The bus; when the scene leaves it empty the one published at boot is used.</summary>
    internal IGameEventManager? _eventManager;

    [GameEventId]
    public int eventId;

    private Button? _button;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Error("GameEventTrackingButton on '" + Name + "' has no Button beside it");
            return;
        }
        _button.OnClick.AddListener(OnTapped);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnTapped);

    private void OnTapped()
    {
        var bus = _eventManager ?? Locator<IGameEventManager>.Instance;
        if (bus is null)
        {
            Log.Warning("GameEventTrackingButton on '" + Name + "': no event bus yet, event " + eventId + " dropped");
            return;
        }
        bus.Track(eventId, null);
    }
}
