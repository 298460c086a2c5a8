using Tessera.UI;

namespace Brambleway.Scripts.Manager;

/// <summary>The title, text and picture of a house advertisement card.</summary>
public class HouseAdCard
{
    public Label? title;
    public Label? text;
    public Image? art;

    public void Show(HouseAdPromo promo)
    {
        if (title is not null) title.Text = promo.title;
        if (text is not null) text.Text = promo.text;
        if (art is not null)
        {
            art.Sprite = promo.art;
            art.Enabled = promo.art is not null;
        }
    }
}
