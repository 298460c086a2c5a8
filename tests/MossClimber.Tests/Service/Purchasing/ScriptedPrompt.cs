using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Service.Purchasing;

/// <summary>Answers the test store's question as told: Buy, Cancel, or not at all (the game quit first).</summary>
internal sealed class ScriptedPrompt : ITestStorePrompt
{
    public bool? Answer { get; set; } = true;

    public List<string> Asked { get; } = new();

    public void Ask(Product product, Action<bool> answer)
    {
        Asked.Add(product.Name + " " + product.Price);
        if (Answer is { } a) answer(a);
    }
}
