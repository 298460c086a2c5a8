/*
 * Builds the settings panel: two columns of labelled controls, with reset and close beneath. The
 * private helpers Label, Choice and Slider each make one row piece, and Build places them, hands
 * the sliders and captions to SettingsPanel and links the controls for directional navigation.
 * Captions start as placeholders, so Refresh is called once everything is assigned and before the
 * root is hidden.
 */
using System.Numerics;
using Brambleway.Scripts.UI;
using MossClimber.Game.Preferences;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The Settings panel as designer data: sound and display on the left (music, effects, full
/// screen, on-screen buttons, language), the controls on the right, reset and close below.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Rows step down by ROW from TOP, measured from the board's centre: 150, 72, -6, -84, -162. A
    /// choice button is 64 high, which leaves 14 between rows.
    /// </summary>
    private const float ROW = 78f;
    private const float TOP = 150f;

    /// <summary>Builds the panel (hidden) on a canvas; <paramref name="close"/> hides it.</summary>
    public static SettingsPanel Build(SceneObject canvas, Action close)
    {
        var root = UiSkin.Fill(canvas, "SettingsPanel");
        root.AddComponent<Image>().Color = UiSkin.Shade;
        var board = UiSkin.Panel(root, "Board", new Vector2(1160f, 640f));
        var title = UiSkin.Text(board, "Title", "SETTINGS", 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(600f, 48f));
        title.Font = UiSkin.Font.Bold ?? UiSkin.Font;
        // Must exist before the rows below, since their click handlers are its methods and their
        // captions are stored in its fields.
        var panel = root.AddComponent<SettingsPanel>();

        var col1 = -290f;
        var col2 = 290f;
        panel.music = Slider(board, "Music", "MUSIC", new Vector2(col1, TOP));
        panel.effects = Slider(board, "Effects", "EFFECTS", new Vector2(col1, TOP - ROW));
        var full = Choice(board, "FullScreen", "FULL SCREEN", new Vector2(col1, TOP - 2 * ROW), panel.ToggleFullScreen, out panel.fullScreenText);
        var touch = Choice(board, "OnScreenButtons", "TOUCH BUTTONS", new Vector2(col1, TOP - 3 * ROW), panel.NextOnScreenMode, out panel.onScreenText);
        Label(board, "Language", "LANGUAGE", new Vector2(col1, TOP - 4 * ROW));
        UiSkin.Text(board, "LanguageValue", "ENGLISH (MORE LATER)", 20f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(col1 + 130f, TOP - 4 * ROW), new Vector2(280f, 40f));

        var names = GameSettings.Remappable;
        // Shares its order with GameSettings.Remappable: slot i holds the caption for names[i],
        // and the button in that row calls Remap(i).
        panel.bindingTexts = new Label?[names.Length];
        var remaps = new SlowButton[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The lambda needs its own copy, as i is shared by the passes and would equal
            // names.Length by the time of a click.
            var index = i;
            remaps[i] = Choice(board, "Bind " + names[i], names[i].ToUpperInvariant(), new Vector2(col2, TOP - i * ROW), () => panel.Remap(index), out panel.bindingTexts[i], 18f);
        }

        var reset = UiSkin.Button(board, "ResetKeys", "RESET KEYS", new Vector2(0.5f, 0f), new Vector2(-170f, 70f), new Vector2(300f, 80f), panel.ResetKeys, null, 24f);
        var closeButton = UiSkin.Button(board, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(170f, 70f), new Vector2(300f, 80f), close, "ui/icon_close", 24f);

        // Two columns: up and down within a column, left and right across; the sliders take left and right themselves.
        UiSkin.Link(panel.music, null, panel.effects, null, remaps[0]);
        // The arguments after the control are its up, down, left and right neighbours, with null
        // for none. These links index remaps[0] to remaps[3] directly, so Remappable must hold at
        // least four names or Build throws.
        UiSkin.Link(panel.effects, panel.music, full, null, remaps[1]);
        UiSkin.Link(full, panel.effects, touch, null, remaps[2]);
        UiSkin.Link(touch, full, reset, null, remaps[3]);
        for (var i = 0; i < remaps.Length; i++)
        {
            // Left goes to the control on the same row; rows from the fourth on share the touch
            // choice, as the language row has nothing to select. Going right from touch leads back
            // to the fourth row only.
            Selectable left = i switch { 0 => panel.music, 1 => panel.effects, 2 => full, _ => touch };
            UiSkin.Link(remaps[i], i > 0 ? remaps[i - 1] : null, i + 1 < remaps.Length ? remaps[i + 1] : closeButton, left, null);
        }
        UiSkin.Link(reset, touch, null, null, closeButton);
        // Up returns to the last binding, mirroring the loop above, where the last binding's down
        // neighbour is the close button.
        UiSkin.Link(closeButton, remaps[^1], null, reset, null);

        UiSkin.Focus(root, panel.music, closeButton);
        // The captions are written now, with the scene: opening the panel in the pause menu writes none.
        panel.Refresh();
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The label goes 140 left of the row's point and the control 130 right of it. Taking those as
    /// centres, the label ends 25 left of the point and a 290-wide control starts 15 left, a gap of
    /// 10.
    /// </summary>
    private static void Label(SceneObject board, string name, string text, Vector2 at) =>
        UiSkin.Text(board, name + "Label", text, 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(at.X - 140f, at.Y), new Vector2(230f, 40f), TextAlignment.MiddleLeft);

    /// <summary>A label and a button whose caption shows the current choice.</summary>
    private static SlowButton Choice(SceneObject board, string name, string text, Vector2 at, Action onClick, out Label? caption, float fontSize = 24f)
    {
        Label(board, name, text, at);
        var button = UiSkin.Button(board, name, "-", new Vector2(0.5f, 0.5f), new Vector2(at.X + 130f, at.Y), new Vector2(290f, 64f), onClick, null, fontSize);
        // The caption is looked up by child name, so renaming that child in UiSkin.Button would
        // yield null here instead of an exception.
        caption = button.Transform.Find("Caption")?.SceneObject.GetComponent<Label>();
        return button;
    }

    private static SettingSlider Slider(SceneObject board, string name, string text, Vector2 at)
    {
        Label(board, name, text, at);
        var obj = UiSkin.Node(board, name, new Vector2(0.5f, 0.5f), new Vector2(at.X + 130f, at.Y), new Vector2(290f, 44f));
        var track = obj.AddComponent<Image>();
        track.Color = new Color(0.25f, 0.2f, 0.3f);
        var fill = UiSkin.Fill(obj, "Fill", 6f).AddComponent<Image>();
        fill.Color = UiSkin.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.HorizontalLeft;
        // The fill and the value text lie over the track, so both are taken out of pointer hits,
        // leaving the track's own object to receive them.
        fill.RaycastTarget = false;
        var value = UiSkin.Text(obj, "Value", "100%", 20f, UiSkin.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 36f));
        value.RaycastTarget = false;
        var slider = obj.AddComponent<SettingSlider>();
        slider.Transition = SelectableTransition.None;
        slider.fill = fill;
        slider.valueLabel = value;
        return slider;
    }
}
