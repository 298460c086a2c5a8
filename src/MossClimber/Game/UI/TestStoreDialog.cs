using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The test store's confirmation: names the product and its price, says no money moves, and
/// answers once — Buy, or Cancel (also Escape, or the dialog going away with its scene).
/// </summary>
public class TestStoreDialog : Component
{
    public Label? productText;
    public Label? priceText;
    public SlowButton? buyButton;
    public SlowButton? cancelButton;

    private Action<bool>? _answer;

    public Product? Product { get; private set; }

    /// <summary>The dialog open now, or null.</summary>
    public static TestStoreDialog? Current { get; private set; }

    public void Open(Product product, Action<bool> answer)
    {
        Product = product;
        _answer = answer;
        if (productText is not null) productText.Text = product.Name;
        if (priceText is not null) priceText.Text = "Price: " + product.Price;
        Current = this;
    }

    public void Buy() => Answer(true);

    public void Cancel() => Answer(false);

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        // Gone without an answer (the scene closed, the game quit): nothing is bought.
        Answer(false);
    }

    private void Answer(bool buy)
    {
        var answer = _answer;
        if (answer is null) return;
        _answer = null;
        if (Current == this) Current = null;
        if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject);
        answer(buy);
    }
}
