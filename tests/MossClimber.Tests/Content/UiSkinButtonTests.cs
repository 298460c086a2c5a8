/*
 * Brings one skin button into a named situation through simulated pointer, focus and submit input,
 * then checks its sprite, tint, caption and icon. The constructor builds the button and records
 * where caption and icon rest; Bring drives the input through the fixture, and the single theory
 * compares the result with its table row. Input takes effect only when frames run, so every change
 * in Bring is followed by at least one.
 */
using System.Numerics;
using Brambleway.Scripts.UI;
using MossClimber.Content.Screens;
using MossClimber.Tests.UI;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;
using Tessera.UI;

namespace MossClimber.Tests.Content;

/// <summary>The skin's buttons as they look in each state: their own art, readable captions, focus still visible.</summary>
public sealed class UiSkinButtonTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    /// <summary>
    /// Field initialisers run in the order written, so the fixture is set up before the canvas is
    /// made.
    /// </summary>
    private readonly SceneObject _canvas = UiSkin.Canvas("UI", 0);
    private readonly SlowButton _button;
    private readonly Image _face;
    private readonly Label _caption;
    private readonly Image _icon;
    private readonly Vector2 _captionAtRest;
    private readonly Vector2 _iconAtRest;

    public UiSkinButtonTests()
    {
        _button = UiSkin.Button(_canvas, "Play", "PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 96f), () => { }, icon: "ui/icon_play");
        _face = _button.GetComponent<Image>()!;
        _caption = _button.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!;
        _icon = _button.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        // Read before any input, as the base from which the pressed offset is measured.
        _captionAtRest = _caption.RectTransform.AnchoredPosition;
        _iconAtRest = _icon.RectTransform.AnchoredPosition;
        _f.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    private void PointAtButton()
    {
        var r = _button.GetComponent<RectTransform>()!.GetScreenRect();
        _f.Keys.PointerPosition = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        _f.Frames(1);
    }

    private void Hold()
    {
        // The pointer has to rest on the button for a frame first, since the press goes to
        // whatever is under it.
        PointAtButton();
        _f.Keys.SetMouseButton(MouseButton.Left, true);
        _f.Frames(1);
    }

    private void Bring(string situation)
    {
        switch (situation)
        {
            case "at rest":
                break;
            case "pointed at":
                PointAtButton();
                break;
            case "held down":
                Hold();
                break;
            case "let go":
                Hold();
                _f.Keys.SetMouseButton(MouseButton.Left, false);
                // Moved away in the same frame as the release; left in place, the pointer would
                // give the hover tint instead of the plain face.
                _f.Keys.PointerPosition = new Vector2(-100f, -100f);
                _f.Frames(2);
                break;
            case "focused":
                _button.Select();
                _f.Frames(1);
                break;
            case "just submitted":
                _button.Select();
                _f.Frames(1);
                // The action is still held when the look is checked one frame later, and the mouse
                // plays no part, so the pressed art comes from the submit alone.
                _f.Keys.SetAction(InputActions.Submit, true);
                _f.Frames(1);
                break;
            case "not interactable":
                _button.Interactable = false;
                _f.Frames(1);
                break;
            case "under a switched-off group":
                // The button's own Interactable stays true; the group on its parent canvas alone
                // has to give it the disabled look.
                _canvas.AddComponent<CanvasGroup>().Interactable = false;
                _f.Frames(1);
                break;
            case "interactable again":
                _button.Interactable = false;
                _f.Frames(1);
                _button.Interactable = true;
                _f.Frames(1);
                break;
            case "hidden while held and shown again":
                Hold();
                _f.Keys.SetMouseButton(MouseButton.Left, false);
                _f.Keys.PointerPosition = new Vector2(-100f, -100f);
                // No frame runs between the release and the hiding, so the button is inactive when
                // the release is processed and has to forget its pressed state by itself.
                _button.SceneObject.SetActive(false);
                _f.Frames(1);
                _button.SceneObject.SetActive(true);
                _f.Frames(2);
                break;
            default:
                // A misspelt situation fails here instead of passing as a button at rest.
                throw new ArgumentException(situation);
        }
    }

    /// <summary>
    /// After the situation come the expected sprite, the face tint, whether caption and icon sink,
    /// and whether they take the disabled ink. Held down, for instance, expects the pressed sprite,
    /// a white face, both parts lowered by PRESS_DEPTH and white ink.
    /// </summary>
    [Theory]
    [InlineData("at rest", "ui/button_normal", "plain", false, false)]
    [InlineData("pointed at", "ui/button_normal", "hover", false, false)]
    [InlineData("held down", "ui/button_pressed", "plain", true, false)]
    [InlineData("let go", "ui/button_normal", "plain", false, false)]
    [InlineData("focused", "ui/button_normal", "plain", false, false)]
    [InlineData("just submitted", "ui/button_pressed", "plain", true, false)]
    [InlineData("not interactable", "ui/button_disabled", "plain", false, true)]
    [InlineData("under a switched-off group", "ui/button_disabled", "plain", false, true)]
    [InlineData("interactable again", "ui/button_normal", "plain", false, false)]
    [InlineData("hidden while held and shown again", "ui/button_normal", "plain", false, false)]
    public void A_skin_button_shows_its_own_art_for_each_state(string situation, string sprite, string face, bool sunk, bool dimmed)
    {
        Bring(situation);

        Assert.Equal(sprite, _face.ActiveSprite?.Name);
        // The art has no hover look: the face tint gives one. Focus is the event system's
        // outline, so a focused button keeps its face and never looks pressed.
        var tint = face == "hover" ? UiSkin.ButtonColors.HighlightedColor : Color.White;
        Assert.Equal(tint, _face.TintColor);
        // The caption and icon sink with the pressed art's lower top edge.
        var drop = new Vector2(0f, sunk ? UiSkin.PRESS_DEPTH : 0f);
        // Anchored positions grow upwards, so subtracting the drop moves the part down.
        Assert.Equal(_captionAtRest - drop, _caption.RectTransform.AnchoredPosition);
        Assert.Equal(_iconAtRest - drop, _icon.RectTransform.AnchoredPosition);
        // Cream would be lost on the grey art.
        var ink = dimmed ? UiSkin.DisabledInk : Color.White;
        Assert.Equal(ink, _caption.TintColor);
        Assert.Equal(ink, _icon.TintColor);
    }
}
