using Tessera.Graphics;

namespace Brambleway.Scripts.UI;

/// <summary>The background pictures of one world.</summary>
public class Sprites
{
    public Sprite[] items = Array.Empty<Sprite>();
}
