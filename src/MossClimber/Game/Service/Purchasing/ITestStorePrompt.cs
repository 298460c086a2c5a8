namespace Brambleway.Scripts.Manager;

/// <summary>Asks the player to confirm a test purchase; <c>answer</c> runs once, with true for Buy.</summary>
public interface ITestStorePrompt
{
    void Ask(Product product, Action<bool> answer);
}
