using Brambleway.Scripts.Manager;
using MossClimber.Content.Screens;

namespace Brambleway.Scripts.UI;

/// <summary>Shows the test store's dialog on its own canvas over the open screen.</summary>
public sealed class TestStoreDialogPrompt : ITestStorePrompt
{
    public void Ask(Product product, Action<bool> answer) => TestStoreLayout.Build().Open(product, answer);
}
