/*
 * Builds the boot overlay with and without the content folder and looks its parts up by object
 * name. GameContent.Root is static, so the tests point it where they need and Dispose puts the
 * earlier value back.
 */
using MossClimber.Content.Assets;
using MossClimber.Content.SceneData;
using MossClimber.Tests.Art;
using MossClimber.Tests.Framework.Job;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.UI;

namespace MossClimber.Tests.Content;

/// <summary>The loading overlay wears the game's art: the title picture, the parchment frame and the pixel font.</summary>
public sealed class BootOverlayTests : IDisposable
{
    private readonly MossClimber.Tests.Framework.DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 2);
    private readonly LogCapture _log = new();
    /// <summary>
    /// Taken when the test object is created, before the test body changes the root.
    /// </summary>
    private readonly string _root = GameContent.Root;

    public void Dispose()
    {
        GameContent.Root = _root;
        _log.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Fails with the missing part's name instead of a null reference further on.
    /// </summary>
    private static SceneObject Part(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the overlay");

    [Fact]
    public void The_overlay_is_drawn_with_the_games_art_and_only_the_backdrop_takes_taps()
    {
        GameContent.Root = ContentFolder.Path;

        BootScene.Build();

        var title = Part("Title").GetComponent<Image>()!;
        Assert.Equal("ui/title", title.Sprite!.Name);
        var frame = Part("ProgressFrame").GetComponent<Image>()!;
        Assert.Equal(("ui/panel", ImageType.Sliced), (frame.Sprite!.Name, frame.Type));
        var hint = Part("Hint").GetComponent<Label>()!;
        Assert.NotSame(BitmapFont.Default, hint.Font);
        // The fonts are compared by the texture behind one glyph, so the hint may use its own font
        // object as long as it draws from the game's font art.
        Assert.Same(GameContent.Sprites.GetFont().GetGlyph('L').Texture, hint.Font.Texture);

        var overlay = Part(BootScene.OVERLAY_NAME);
        // Graphics that take taps are listed by name, so any extra one shows up in the failure.
        var targets = overlay.GetComponentsInChildren<Graphic>().Where(g => g.RaycastTarget).Select(g => g.Name).ToList();
        Assert.Equal(new[] { "Backdrop" }, targets);
        // The bar's inner face lies inside the frame.
        var frameRect = frame.RectTransform.GetCanvasRect();
        var trackRect = Part("ProgressTrack").GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.True(trackRect.X > frameRect.X && trackRect.Right < frameRect.Right && trackRect.Y > frameRect.Y && trackRect.Bottom < frameRect.Bottom);
    }

    [Fact]
    public void Without_the_title_picture_the_bold_pixel_face_spells_the_name()
    {
        // Nothing here creates this folder, so the overlay has to manage without art.
        GameContent.Root = Path.Combine(_data.Root, "no-content");

        BootScene.Build();

        var title = Part("Title").GetComponent<Label>()!;
        Assert.Equal("MOSS CLIMBER", title.Text);
        Assert.NotNull(title.Font);
        Assert.NotSame(BitmapFont.Default.Bold, title.Font);
        Assert.NotNull(Part("ProgressFill").GetComponent<RectTransform>());
        // The fill's right anchor starts at 0, so the bar begins empty.
        Assert.Equal(0f, Part("ProgressFill").GetComponent<RectTransform>()!.AnchorMax.X);
    }
}
