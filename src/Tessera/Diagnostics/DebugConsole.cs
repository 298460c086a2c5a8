using System.Text;
using Tessera.Platform;

namespace Tessera.Diagnostics;

/// <summary>
/// The debug console's commands and prompt: "coin 9999" finds the command by its keyword,
/// checks every value against its field (whole number, text, offered values) and only then
/// sets the fields and runs it. Bad input, and a command that throws, come back as a one-line
/// error; nothing escapes. Keeps a history of entered lines and completes keywords and offered
/// values. Drawing and keys are the panel's business (<see cref="DebugConsolePanel"/>).
/// </summary>
public sealed class DebugConsole
{
    public const int HistoryCapacity = 32;

    private readonly List<DebugCommand> _commands = new();
    private readonly Dictionary<DebugCommand, IReadOnlyList<DebugCommandField>> _fields = new();
    private readonly List<string> _history = new();
    private int _historyCursor;

    public IReadOnlyList<DebugCommand> Commands => _commands;

    /// <summary>Entered lines, oldest first.</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>Adds a command; a second command with the same keyword is refused.</summary>
    public void Register(DebugCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (Find(command.Keyword) is not null) throw new ArgumentException($"A debug command with the keyword '{command.Keyword}' is already registered", nameof(command));
        _commands.Add(command);
        _fields[command] = DebugCommandField.Of(command);
    }

    public IReadOnlyList<DebugCommandField> FieldsOf(DebugCommand command) =>
        _fields.TryGetValue(command, out var f) ? f : DebugCommandField.Of(command);

    public DebugCommand? Find(string keyword)
    {
        foreach (var c in _commands)
        {
            if (string.Equals(c.Keyword, keyword, StringComparison.OrdinalIgnoreCase)) return c;
        }
        return null;
    }

    /// <summary>The command as a prompt line with its current values ("download 1 40").</summary>
    public string LineOf(DebugCommand command)
    {
        var sb = new StringBuilder(command.Keyword);
        foreach (var f in FieldsOf(command)) sb.Append(' ').Append(f.ValueText(command));
        return sb.ToString();
    }

    /// <summary>"coin &lt;coin: whole number&gt;", for the list and for "missing value" errors.</summary>
    public string UsageOf(DebugCommand command, bool shortKinds = false)
    {
        var sb = new StringBuilder(command.Keyword);
        foreach (var f in FieldsOf(command)) sb.Append(" <").Append(f.Name).Append(shortKinds ? ":" : ": ").Append(shortKinds ? (f.IsNumber ? "int" : "text") : f.KindName).Append('>');
        return sb.ToString();
    }

    /// <summary>Runs one prompt line (kept in the history when it is not blank).</summary>
    public DebugConsoleResult Submit(string? line)
    {
        line = (line ?? "").Trim();
        if (line.Length == 0) return new DebugConsoleResult(true, "");
        Remember(line);
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var command = Find(words[0]);
        if (command is null) return Fail($"Unknown command '{words[0]}'; commands: {Keywords()}");
        var fields = FieldsOf(command);
        var given = words.Length - 1;
        if (given < fields.Count) return Fail($"{command.Keyword} needs {fields[given].Name} ({fields[given].KindName}): {UsageOf(command)}");
        if (given > fields.Count) return Fail($"{command.Keyword} takes {fields.Count} value{(fields.Count == 1 ? "" : "s")}: {UsageOf(command)}");
        var values = new object[fields.Count];
        for (var i = 0; i < fields.Count; i++)
        {
            var value = fields[i].Parse(command, words[i + 1], out var error);
            if (value is null) return Fail(error ?? "bad value");
            values[i] = value;
        }
        for (var i = 0; i < fields.Count; i++) fields[i].Set(command, values[i]);
        return Run(command);
    }

    /// <summary>Runs a command with the values its fields hold now.</summary>
    public DebugConsoleResult Run(DebugCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var line = LineOf(command);
        try
        {
            command.Execute();
        }
        catch (Exception e)
        {
            Log.Warning($"Debug command '{line}' failed: {e.Message}");
            return new DebugConsoleResult(false, $"{line} failed: {e.Message}");
        }
        Log.Info("Debug command: " + line);
        return new DebugConsoleResult(true, "Done: " + line);
    }

    /// <summary>
    /// Completes the word being typed: a keyword first, then an offered value of the field at
    /// that place. A unique match is completed (with a blank after it); several matches extend
    /// the line to what they share and are listed in <paramref name="candidates"/>.
    /// </summary>
    public string Complete(string line, out string candidates)
    {
        line ??= "";
        candidates = "";
        var lastSpace = line.LastIndexOf(' ');
        var head = line[..(lastSpace + 1)];
        var word = line[(lastSpace + 1)..];
        var words = head.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var pool = new List<string>();
        if (words.Length == 0)
        {
            foreach (var c in _commands) pool.Add(c.Keyword);
        }
        else
        {
            var command = Find(words[0]);
            if (command is null) return line;
            var fields = FieldsOf(command);
            var index = words.Length - 1;
            if (index >= fields.Count) return line;
            var options = fields[index].IsNumber ? null : command.OptionsFor(fields[index].Name);
            if (options is null) return line;
            pool.AddRange(options);
        }
        var matches = new List<string>();
        foreach (var p in pool)
        {
            if (p.StartsWith(word, StringComparison.OrdinalIgnoreCase)) matches.Add(p);
        }
        if (matches.Count == 0) return line;
        if (matches.Count == 1) return head.TrimStart() + matches[0] + " ";
        candidates = string.Join("  ", matches);
        var common = matches[0];
        foreach (var m in matches)
        {
            var n = 0;
            while (n < common.Length && n < m.Length && char.ToLowerInvariant(common[n]) == char.ToLowerInvariant(m[n])) n++;
            common = common[..n];
        }
        return common.Length > word.Length ? head.TrimStart() + common : line;
    }

    /// <summary>The line before the one shown last (Up); null when there is none.</summary>
    public string? HistoryBack()
    {
        if (_history.Count == 0) return null;
        _historyCursor = Math.Max(0, _historyCursor - 1);
        return _history[_historyCursor];
    }

    /// <summary>The line after the one shown last (Down); empty past the newest.</summary>
    public string HistoryForward()
    {
        if (_historyCursor >= _history.Count - 1)
        {
            _historyCursor = _history.Count;
            return "";
        }
        _historyCursor++;
        return _history[_historyCursor];
    }

    private void Remember(string line)
    {
        if (_history.Count == 0 || _history[^1] != line) _history.Add(line);
        if (_history.Count > HistoryCapacity) _history.RemoveAt(0);
        _historyCursor = _history.Count;
    }

    private string Keywords()
    {
        var sb = new StringBuilder();
        foreach (var c in _commands)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(c.Keyword);
        }
        return sb.ToString();
    }

    private static DebugConsoleResult Fail(string message) => new(false, message);
}
