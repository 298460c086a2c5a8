/*
 * Small commands for the console tests, each covering one kind of input: a number, a choice from a
 * list, two numbers, free text and a failing run. The console reads their public fields as
 * arguments, so field names and order are part of the messages the tests expect.
 */
using Tessera.Diagnostics;

namespace Tessera.Tests.Diagnostics;

public sealed class CoinCommand : DebugCommand
{
    public int coin;
    /// <summary>
    /// Counts runs, so a test can tell a refused line from one that ran.
    /// </summary>
    public int Runs { get; private set; }

    public override string Keyword => "coin";

    public override void Execute() => Runs++;
}

public sealed class CharacterCommand : DebugCommand
{
    private static readonly string[] Names = { "Cat", "Dog", "Mouse" };

    public string character = "Cat";

    public override string Keyword => "character";

    /// <summary>
    /// Null means that the field has no offered values to complete or check against.
    /// </summary>
    public override IReadOnlyList<string>? OptionsFor(string fieldName) => fieldName == nameof(character) ? Names : null;

    public override void Execute()
    {
    }
}

public sealed class RangeCommand : DebugCommand
{
    /// <summary>
    /// Declaration order is argument order: "download 1 40" sets from to 1 and to to 40.
    /// </summary>
    public int from;
    public int to;

    // Not an editable field: the console only edits int and string fields.
    public float ignored;

    public override string Keyword => "download";

    public override void Execute()
    {
    }
}

public sealed class NoteCommand : DebugCommand
{
    public string text = "";

    public override string Keyword => "note";

    public override void Execute()
    {
    }
}

public sealed class BrokenCommand : DebugCommand
{
    public override string Keyword => "broken";

    public override void Execute() => throw new InvalidOperationException("no data loaded");
}
