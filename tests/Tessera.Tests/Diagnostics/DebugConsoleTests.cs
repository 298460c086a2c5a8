/*
 * Checks the console without its panel: running prompt lines, completing them, listing a command's
 * editable fields and walking the history. The constructor registers five small commands on a new
 * console, and the tests read the effect of a line from the commands' own fields. Two tables feed
 * the theories, one with lines to submit and one with lines to complete.
 */
using Tessera.Diagnostics;

namespace Tessera.Tests.Diagnostics;

public sealed class DebugConsoleTests
{
    /// <summary>
    /// Starts at 500 and not at the int default, so a refused line that reset the value to 0 would
    /// be noticed.
    /// </summary>
    private readonly CoinCommand _coin = new() { coin = 500 };
    private readonly CharacterCommand _character = new();
    private readonly RangeCommand _range = new();
    private readonly NoteCommand _note = new();
    private readonly DebugConsole _console = new();

    public DebugConsoleTests()
    {
        // This order is what the unknown-command message lists, so a change here changes the text
        // expected in the table below.
        _console.Register(_coin);
        _console.Register(_character);
        _console.Register(_range);
        _console.Register(_note);
        _console.Register(new BrokenCommand());
    }

    /// <summary>
    /// Puts the fields of the working commands in one string, so a line that changes the wrong
    /// command fails as clearly as one that sets a wrong value.
    /// </summary>
    private string State() => $"coin={_coin.coin} runs={_coin.Runs} character={_character.character} from={_range.from} to={_range.to} text={_note.text}";

    /// <summary>
    /// Must match the starting values of the commands in the format State writes; a new default in
    /// either place has to be carried over here.
    /// </summary>
    private const string Untouched = "coin=500 runs=0 character=Cat from=0 to=0 text=";

    /// <summary>
    /// The columns are the line, whether it succeeds, how its message starts, and the state
    /// afterwards. Keywords and offered values match in any case and spare spaces are dropped, so "
    /// COIN   -3  " reports "coin -3". Values are all checked before one is stored: "download 5 x"
    /// leaves from at 0. 99999999999 is refused because it exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, bool, string, string> Lines => new()
    {
        // good lines
        { "coin 9999", true, "Done: coin 9999", "coin=9999 runs=1 character=Cat from=0 to=0 text=" },
        { "  COIN   -3  ", true, "Done: coin -3", "coin=-3 runs=1 character=Cat from=0 to=0 text=" },
        { "character dog", true, "Done: character Dog", "coin=500 runs=0 character=Dog from=0 to=0 text=" },
        { "download 1 40", true, "Done: download 1 40", "coin=500 runs=0 character=Cat from=1 to=40 text=" },
        { "note hello", true, "Done: note hello", "coin=500 runs=0 character=Cat from=0 to=0 text=hello" },
        { "", true, "", Untouched },
        { "   ", true, "", Untouched },
        // unknown command
        { "fly 3", false, "Unknown command 'fly'; commands: coin, character, download, note, broken", Untouched },
        { "coins 3", false, "Unknown command 'coins'", Untouched },
        // missing values
        { "coin", false, "coin needs coin (whole number): coin <coin: whole number>", Untouched },
        { "download 1", false, "download needs to (whole number)", Untouched },
        // too many values
        { "coin 1 2", false, "coin takes 1 value: coin <coin: whole number>", Untouched },
        { "download 1 2 3", false, "download takes 2 values", Untouched },
        // bad values: nothing is set, not even the good ones before them
        { "coin abc", false, "coin: 'abc' is not a whole number", Untouched },
        { "coin 1.5", false, "coin: '1.5' is not a whole number", Untouched },
        { "coin 99999999999", false, "coin: '99999999999' is not a whole number", Untouched },
        { "download 5 x", false, "to: 'x' is not a whole number", Untouched },
        { "character Wolf", false, "character: 'Wolf' is not one of Cat, Dog, Mouse", Untouched },
        // a command that throws
        { "broken", false, "broken failed: no data loaded", Untouched },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_prompt_line_runs_its_command_or_says_why_not_in_one_line(string line, bool ok, string message, string state)
    {
        var result = _console.Submit(line);

        Assert.Equal(ok, result.Ok);
        // Compares just the start, so a row may leave out the tail, such as the command list after
        // "Unknown command 'coins'".
        Assert.StartsWith(message, result.Message);
        Assert.DoesNotContain('\n', result.Message);
        Assert.Equal(state, State());
    }

    [Fact]
    public void The_editable_fields_are_the_public_ints_and_texts_in_declaration_order()
    {
        // The command also has a public float, which must not appear in the list.
        var fields = _console.FieldsOf(_range);

        Assert.Equal(new[] { "from", "to" }, fields.Select(f => f.Name));
        Assert.Equal("download 0 0", _console.LineOf(_range));
        // LineOf reads the fields at the time of the call, so a direct change shows up in the next
        // line it builds.
        _range.to = 7;
        Assert.Equal("download 0 7", _console.LineOf(_range));
    }

    [Fact]
    public void A_second_command_with_the_same_keyword_is_refused()
    {
        // A different object with the same keyword is enough to be refused; the keyword is the
        // identity, not the instance.
        Assert.Throws<ArgumentException>(() => _console.Register(new CoinCommand()));
    }

    /// <summary>
    /// The columns are the typed line, the completed line and the listed candidates. A single match
    /// is filled in with its own spelling and a trailing space, so "character d" becomes "character
    /// Dog ". With several matches the line stays as typed and the candidates are joined by two
    /// spaces.
    /// </summary>
    public static TheoryData<string, string, string> Completions => new()
    {
        { "co", "coin ", "" },
        { "d", "download ", "" },
        // two keywords share "c": the line stays and both are listed
        { "c", "c", "coin  character" },
        { "ch", "character ", "" },
        { "character d", "character Dog ", "" },
        { "character ", "character ", "Cat  Dog  Mouse" },
        { "character m", "character Mouse ", "" },
        // nothing to offer: unknown words, number fields, free text
        { "x", "x", "" },
        { "coin 1", "coin 1", "" },
        { "note h", "note h", "" },
        { "fly d", "fly d", "" },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Tab_completes_keywords_and_offered_values(string line, string completed, string candidates)
    {
        Assert.Equal(completed, _console.Complete(line, out var listed));
        Assert.Equal(candidates, listed);
    }

    [Fact]
    public void The_history_walks_back_and_forward_over_entered_lines_without_repeats()
    {
        // The repeated "coin 2" is stored once, while "fly" is kept although it is refused, so a
        // mistyped line can be recalled and corrected.
        _console.Submit("coin 1");
        _console.Submit("coin 2");
        _console.Submit("coin 2");
        _console.Submit("fly");

        Assert.Equal(new[] { "coin 1", "coin 2", "fly" }, _console.History);
        Assert.Equal("fly", _console.HistoryBack());
        Assert.Equal("coin 2", _console.HistoryBack());
        Assert.Equal("coin 1", _console.HistoryBack());
        // Going back at the oldest line stays there.
        Assert.Equal("coin 1", _console.HistoryBack());
        Assert.Equal("coin 2", _console.HistoryForward());
        Assert.Equal("fly", _console.HistoryForward());
        // Going forward past the newest line gives an empty prompt.
        Assert.Equal("", _console.HistoryForward());
    }

    [Fact]
    public void The_history_keeps_the_newest_lines()
    {
        // Submits five lines more than fit. Numbers 0 to 4 are pushed out, which leaves "coin 5"
        // as the oldest.
        for (var i = 0; i < DebugConsole.HistoryCapacity + 5; i++) _console.Submit("coin " + i);

        Assert.Equal(DebugConsole.HistoryCapacity, _console.History.Count);
        Assert.Equal("coin 5", _console.History[0]);
    }
}
