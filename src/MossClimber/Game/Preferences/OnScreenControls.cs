using Tessera.Core;
using Tessera.Input;
using Tessera.UI;
using InputDevices = Tessera.Input.Input;

namespace MossClimber.Game.Preferences;

/// <summary>
/// Shows or hides a level's on-screen touch buttons by the player's setting: always, never, or
/// automatically — shown after a touch or a click on the play field, hidden at the next key or
/// controller button, so a keyboard player's view of the bottom of the level stays clear.
/// </summary>
public sealed class OnScreenControls : Component
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>The group over the touch buttons (not over the pause button, which always shows).</summary>
    public CanvasGroup? buttons;

    public bool IsShown { get; private set; }

    protected override void OnStart() => Show(GameSettings.OnScreenButtons == OnScreenButtonsMode.Always);

    protected override void OnUpdate()
    {
        var mode = GameSettings.OnScreenButtons;
        switch (mode)
        {
            case OnScreenButtonsMode.Always:
                if (!IsShown) Show(true);
                return;
            case OnScreenButtonsMode.Never:
                if (IsShown) Show(false);
                return;
        }
        if (!IsShown && (InputDevices.GetPointerDown() || TouchBegan()))
        {
            Show(true);
        }
        else if (IsShown && AnyKeyOrButton())
        {
            Show(false);
        }
    }

    private void Show(bool shown)
    {
        IsShown = shown;
        if (buttons is null) return;
        buttons.Alpha = shown ? 1f : 0f;
        buttons.Interactable = shown;
        buttons.BlocksRaycasts = shown;
    }

    private static bool TouchBegan()
    {
        for (var i = 0; i < InputDevices.TouchCount; i++)
        {
            if (InputDevices.GetTouch(i).Phase == TouchPhase.Began) return true;
        }
        return false;
    }

    private static bool AnyKeyOrButton()
    {
        if (InputDevices.TryGetKeyDown(out _)) return true;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            if (InputDevices.GetGamepadButtonDown(PadButtons[i])) return true;
        }
        return false;
    }
}
