using Tessera.Graphics;

namespace Brambleway.Scripts.Manager;

/// <summary>One house advertisement: what the card says and shows. The cards take turns.</summary>
public class HouseAdPromo
{
    public string title = "";
    public string text = "";
    public Sprite? art;
}
