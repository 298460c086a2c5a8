using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// Follows the state a skin button shows (after its own update, before drawing): tints the
/// face for hover, sinks the contents while pressed and darkens them while
/// disabled; everything goes back when the button rests or is switched off.
/// </summary>
public sealed class ButtonFace : Component
{
    /// <summary>The face's tint under the pointer.</summary>
    public Color hoverTint = Color.White;

    /// <summary>How far the caption and icon sink while pressed, in canvas units.</summary>
    public float pressDepth;

    /// <summary>The tint of the caption and icon while the button cannot be pressed.</summary>
    public Color disabledInk = Color.White;

    private readonly List<RectTransform> _sunk = new();
    private readonly List<Graphic> _dimmed = new();
    private SlowButton? _button;
    private bool _isSunk;
    private bool _isDimmed;

    /// <summary>
    /// Sizes what a press and a disabling keep to the button's contents as built, so that the
    /// first of either (which can come in a level, under a card) grows nothing.
    /// </summary>
    public void Prepare()
    {
        if (_isSunk || _isDimmed) return;
        var children = Transform.Children;
        if (_sunk.Capacity < children.Count) _sunk.Capacity = children.Count;
        SceneObject.GetComponentsInChildren(_dimmed, includeInactive: true);
        _dimmed.Clear();
    }

    protected override void OnLateUpdate()
    {
        _button ??= GetComponent<SlowButton>();
        if (_button is not null) Show(_button.IsActiveAndEnabled ? _button.ShownState : SelectionState.Normal);
    }

    protected override void OnDisable() => Show(SelectionState.Normal);

    private void Show(SelectionState state)
    {
        // A button switched to another transition tints its face itself.
        if (_button is { Transition: SelectableTransition.SpriteSwap } && GetComponent<Image>() is { } face)
        {
            // Focus is the event system's outline; only hover lightens the face.
            face.TintColor = state == SelectionState.Highlighted ? hoverTint : Color.White;
        }

        var pressed = state == SelectionState.Pressed;
        if (pressed && !_isSunk)
        {
            _isSunk = true;
            // Indexed: a foreach over the read-only list would box its enumerator on every press.
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
                rect.AnchoredPosition -= new Vector2(0f, pressDepth);
                _sunk.Add(rect);
            }
        }
        else if (!pressed && _isSunk)
        {
            _isSunk = false;
            foreach (var rect in _sunk)
                if (!rect.IsDestroyed) rect.AnchoredPosition += new Vector2(0f, pressDepth);
            _sunk.Clear();
        }

        var disabled = state == SelectionState.Disabled;
        if (disabled && !_isDimmed)
        {
            _isDimmed = true;
            SceneObject.GetComponentsInChildren(_dimmed, includeInactive: true);
            // The face keeps its own tint. A loop, not RemoveAll: its lambda would be a new
            // delegate each time a button turns disabled in play (an offer hidden while no
            // advertisement is ready).
            var own = SceneObject;
            for (var i = _dimmed.Count - 1; i >= 0; i--)
            {
                if (_dimmed[i].SceneObject == own) _dimmed.RemoveAt(i);
            }
            foreach (var g in _dimmed) g.TintColor = disabledInk;
        }
        else if (!disabled && _isDimmed)
        {
            _isDimmed = false;
            foreach (var g in _dimmed)
                if (!g.IsDestroyed) g.TintColor = Color.White;
            _dimmed.Clear();
        }
    }
}
