using System.Collections;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace Quillon.Utilities;

/// <summary>Colour flickers for sprites and UI images; both always end on the colour they started with.</summary>
public static class CommonImage
{
    /// <summary>Alternates the renderer's colour every <paramref name="flickerSpeed"/> seconds for about <paramref name="flickerDuration"/>.</summary>
    public static IEnumerator Flicker(SpriteRenderer renderer, Color flickerColor, float flickerSpeed, float flickerDuration)
    {
        var initial = renderer.Color;
        var stop = Time.TimeSinceStart + flickerDuration;
        while (true)
        {
            renderer.Color = initial;
            // The duration is checked once per cycle, so the last cycle may run past it.
            if (Time.TimeSinceStart >= stop) yield break;
            yield return Wait.Seconds(flickerSpeed);
            renderer.Color = flickerColor;
            yield return Wait.Seconds(flickerSpeed);
        }
    }

    /// <summary>The same flicker on a UI image.</summary>
    public static IEnumerator FlickerImage(Image image, Color flickerColor, float flickerSpeed, float flickerDuration)
    {
        var initial = image.Color;
        var stop = Time.TimeSinceStart + flickerDuration;
        while (true)
        {
            image.Color = initial;
            if (Time.TimeSinceStart >= stop) yield break;
            yield return Wait.Seconds(flickerSpeed);
            image.Color = flickerColor;
            yield return Wait.Seconds(flickerSpeed);
        }
    }
}
