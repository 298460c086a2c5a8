using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Diagnostics;

namespace Brambleway.Scripts.Debugging;

/// <summary>Debug console: plays as another character (without buying it) and shows it at once in a running level.</summary>
public class UnlockCharacterDebugCommand : DebugCommand
{
    private static readonly string[] Characters = { "Cat", "Dog", "Mouse" };

    public string character = "Cat";

    public override string Keyword => "character";

    public override string Title => "Switch character";

    public static IReadOnlyList<string> ListCharacters() => Characters;

    public override IReadOnlyList<string>? OptionsFor(string fieldName) => fieldName == nameof(character) ? Characters : null;

    public override void Execute()
    {
        var data = DebugProfile.PlayerData;
        data.currentCharacter = character;
        data.Save();
        SceneObject.FindAnyOfType<Player>()?.ChangeCharacter(character);
    }
}
