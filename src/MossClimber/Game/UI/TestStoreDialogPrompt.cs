using Brambleway.Scripts.Manager;
using Tessera.Platform;

namespace Brambleway.Scripts.UI;

/// <summary>Shows the test store's dialog on its own canvas over the open screen.</summary>
public sealed class TestStoreDialogPrompt : ITestStorePrompt
{
    private readonly Func<TestStoreDialog>? _build;

    /// <summary>A prompt that builds its dialog with the layout the game was composed with (<see cref="Layout"/>).</summary>
    public TestStoreDialogPrompt()
    {
    }

    public TestStoreDialogPrompt(Func<TestStoreDialog> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _build = build;
    }

    /// <summary>The dialog's layout; the game's setup names it.</summary>
    public static Func<TestStoreDialog>? Layout { get; set; }

    public void Ask(Product product, Action<bool> answer)
    {
        var build = _build ?? Layout;
        if (build is null)
        {
            // Nothing to ask with: a purchase nobody confirmed is not made.
            Log.Warning($"Test store: no dialog to confirm {product.Name}; the purchase is cancelled");
            answer(false);
            return;
        }
        build().Open(product, answer);
    }
}
