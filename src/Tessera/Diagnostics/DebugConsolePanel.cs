using System.Text;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.UI;
using Key = Tessera.Input.Key;

namespace Tessera.Diagnostics;

/// <summary>
/// The debug console on screen: the backquote key (or, on a controller, Select while both
/// shoulder buttons are held) opens and closes it over the game; F3 switches the development
/// view. While it is open the game is paused (time scale 0, given back on closing) and the
/// game's keys, buttons and pointer do nothing: the console has the devices to itself.
/// Keys: typing edits the prompt, Enter runs it (an empty prompt runs the chosen command with
/// its values), Tab completes, Up/Down walk the history, Page Up/Down choose a command and put
/// it in the prompt with its values, Escape closes. Controller: up/down choose, left/right step
/// the chosen command's first value, A runs it, B closes.
/// </summary>
public sealed class DebugConsolePanel : EngineSystem
{
    /// <summary>Right after the input system, so the console reads fresh devices before any game code.</summary>
    public const int ORDER = InputSystem.ORDER + 10;

    public const int OutputLines = 6;
    public const int PromptCapacity = 120;

    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.06f, 0.88f);
    private static readonly Color EdgeColor = new(0.45f, 0.8f, 0.5f, 1f);
    private static readonly Color TextColor = new(0.92f, 0.95f, 0.9f, 1f);
    private static readonly Color DimColor = new(0.6f, 0.68f, 0.62f, 1f);
    private static readonly Color ChosenColor = new(0.22f, 0.4f, 0.26f, 1f);
    private static readonly Color ErrorColor = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color OkColor = new(0.6f, 1f, 0.6f, 1f);

    private static DebugConsolePanel? _system;
    private static bool _installed;

    private DebugConsole _console;
    private readonly Action<IRenderBackend> _pass;
    private readonly StringBuilder _prompt = new();
    private readonly List<(string Text, bool Ok)> _output = new();
    private readonly GuiText _title = new();
    private readonly GuiText _rows = new();
    private readonly GuiText _promptText = new();
    private readonly GuiText _hintText = new();
    private readonly List<GuiText> _outputLines = new();
    private InputCapture? _capture;
    private float _savedScale = 1f;
    private int _chosen;
    private bool _dirty = true;
    private float _backspaceHeld;
    private string _hint = "";
    private bool _promptDirty = true;

    private DebugConsolePanel(DebugConsole console)
    {
        _console = console;
        _pass = DrawPass;
        _title.Text = "<b>Debug console</b>   Enter run  Tab complete  Up/Down history  PgUp/PgDn choose  F3 view  Esc close";
        for (var i = 0; i < OutputLines; i++) _outputLines.Add(new GuiText());
    }

    public override int Order => ORDER;

    /// <summary>The installed panel, or null when development tools are off.</summary>
    public static DebugConsolePanel? Instance => _installed ? _system : null;

    public DebugConsole Console => _console;

    public bool IsOpen { get; private set; }

    public string Prompt => _prompt.ToString();

    /// <summary>The command Page Up/Down and the controller chose.</summary>
    public DebugCommand? Chosen => _console.Commands.Count == 0 ? null : _console.Commands[Math.Clamp(_chosen, 0, _console.Commands.Count - 1)];

    /// <summary>Result lines, oldest first (at most <see cref="OutputLines"/>).</summary>
    public IReadOnlyList<(string Text, bool Ok)> Output => _output;

    /// <summary>Puts the panel with this console into the frame (a second call swaps the console).</summary>
    public static DebugConsolePanel Install(DebugConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        // Engine systems stay registered for good; the one panel is switched on and off instead.
        _system ??= Engine.RegisterSystem(new DebugConsolePanel(console));
        _system.Close();
        _system._console = console;
        _system._chosen = 0;
        _system._output.Clear();
        _system._prompt.Clear();
        _system._dirty = true;
        _installed = true;
        InputSystem.EnsureRegistered();
        return _system;
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _capture = InputCapture.Begin();
        _savedScale = Time.Scale;
        Time.Scale = 0f;
        _dirty = true;
        // Last in line, so the panel draws over every other UI pass.
        FrameRenderer.RemoveUiPass(_pass);
        FrameRenderer.AddUiPass(_pass);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _capture?.End();
        _capture = null;
        Time.Scale = _savedScale;
        FrameRenderer.RemoveUiPass(_pass);
    }

    /// <summary>Runs the prompt as Enter does and shows the result line.</summary>
    public DebugConsoleResult SubmitPrompt()
    {
        var line = _prompt.ToString();
        var result = line.Trim().Length == 0 && Chosen is { } chosen ? _console.Run(chosen) : _console.Submit(line);
        _prompt.Clear();
        _promptDirty = true;
        _hint = "";
        if (result.Message.Length > 0) AddOutput(result.Message, result.Ok);
        _dirty = true;
        return result;
    }

    public override void Input()
    {
        if (!_installed) return;
        if (!IsOpen)
        {
            if (Tessera.Input.Input.GetKeyDown(Key.F3)) ToggleDevelopmentView();
            if (Tessera.Input.Input.GetKeyDown(Key.Grave) || ChordPressed(null)) Open();
            return;
        }
        // Whoever else changed the time scale while we were open gets it back on closing.
        if (Time.Scale != 0f)
        {
            _savedScale = Time.Scale;
            Time.Scale = 0f;
        }
        var c = _capture;
        if (c is null || !ReferenceEquals(InputCapture.Active, c))
        {
            // Someone replaced the input device under us; take it again.
            _capture = c = InputCapture.Begin();
        }
        if (c.KeyPressed(Key.Grave) || c.KeyPressed(Key.Escape) || c.PadPressed(GamepadButton.B) || ChordPressed(c))
        {
            Close();
            return;
        }
        if (c.KeyPressed(Key.F3)) ToggleDevelopmentView();
        ReadTyping(c);
        if (c.KeyPressed(Key.Enter) || c.KeyPressed(Key.KeypadEnter)) SubmitPrompt();
        if (c.KeyPressed(Key.Tab)) CompletePrompt();
        if (c.KeyPressed(Key.Up)) SetPrompt(_console.HistoryBack() ?? _prompt.ToString());
        if (c.KeyPressed(Key.Down)) SetPrompt(_console.HistoryForward());
        if (c.KeyPressed(Key.PageUp)) Choose(-1, fillPrompt: true);
        if (c.KeyPressed(Key.PageDown)) Choose(+1, fillPrompt: true);
        if (c.PadPressed(GamepadButton.DpadUp)) Choose(-1, fillPrompt: false);
        if (c.PadPressed(GamepadButton.DpadDown)) Choose(+1, fillPrompt: false);
        if (c.PadPressed(GamepadButton.DpadLeft)) StepChosen(-1);
        if (c.PadPressed(GamepadButton.DpadRight)) StepChosen(+1);
        if (c.PadPressed(GamepadButton.A) && Chosen is { } chosen)
        {
            var r = _console.Run(chosen);
            AddOutput(r.Message, r.Ok);
            _dirty = true;
        }
    }

    public override void Reset()
    {
        // The engine's objects are gone; the console itself (and its history) stays.
        if (IsOpen)
        {
            IsOpen = false;
            _capture?.EndNow();
            _capture = null;
            FrameRenderer.RemoveUiPass(_pass);
        }
    }

    /// <summary>Takes the panel out of the frame (tests).</summary>
    public static void Uninstall()
    {
        if (_system is null) return;
        _system.Reset();
        _installed = false;
    }

    private static void ToggleDevelopmentView() => DebugDraw.Enabled = !DebugDraw.Enabled;

    private static bool ChordPressed(InputCapture? c)
    {
        if (c is null)
        {
            return Tessera.Input.Input.GetGamepadButton(GamepadButton.LeftShoulder) && Tessera.Input.Input.GetGamepadButton(GamepadButton.RightShoulder)
                && Tessera.Input.Input.GetGamepadButtonDown(GamepadButton.Select);
        }
        return c.PadHeld(GamepadButton.LeftShoulder) && c.PadHeld(GamepadButton.RightShoulder) && c.PadPressed(GamepadButton.Select);
    }

    private void ReadTyping(InputCapture c)
    {
        var typed = c.TypedCharacters;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            // The backquote opens and closes the console; control characters come as keys.
            if (ch < ' ' || ch == '`' || ch == '~' || char.IsSurrogate(ch) || _prompt.Length >= PromptCapacity) continue;
            _prompt.Append(ch);
            _promptDirty = true;
            _hint = "";
        }
        if (c.KeyHeld(Key.Backspace))
        {
            // One character per press, then repeating after a short hold.
            var first = c.KeyPressed(Key.Backspace);
            _backspaceHeld += Time.UnscaledDeltaTime;
            if ((first || _backspaceHeld > 0.45f) && _prompt.Length > 0)
            {
                _prompt.Length--;
                _promptDirty = true;
                if (!first) _backspaceHeld = 0.4f;
            }
            if (first) _backspaceHeld = 0f;
        }
        else
        {
            _backspaceHeld = 0f;
        }
    }

    private void CompletePrompt()
    {
        var completed = _console.Complete(_prompt.ToString(), out var candidates);
        SetPrompt(completed);
        _hint = candidates;
    }

    private void SetPrompt(string text)
    {
        _prompt.Clear();
        _prompt.Append(text.Length > PromptCapacity ? text[..PromptCapacity] : text);
        _promptDirty = true;
    }

    private void Choose(int step, bool fillPrompt)
    {
        var n = _console.Commands.Count;
        if (n == 0) return;
        _chosen = ((_chosen + step) % n + n) % n;
        if (fillPrompt && Chosen is { } chosen) SetPrompt(_console.LineOf(chosen));
        _dirty = true;
    }

    private void StepChosen(int step)
    {
        if (Chosen is not { } command) return;
        var fields = _console.FieldsOf(command);
        if (fields.Count == 0) return;
        var f = fields[0];
        if (f.IsNumber)
        {
            var now = int.Parse(f.ValueText(command), System.Globalization.CultureInfo.InvariantCulture);
            f.Set(command, now + step);
        }
        else if (command.OptionsFor(f.Name) is { Count: > 0 } options)
        {
            var at = -1;
            var current = f.ValueText(command);
            for (var i = 0; i < options.Count; i++)
            {
                if (string.Equals(options[i], current, StringComparison.OrdinalIgnoreCase)) at = i;
            }
            f.Set(command, options[((at + step) % options.Count + options.Count) % options.Count]);
        }
        _dirty = true;
    }

    private void AddOutput(string text, bool ok)
    {
        if (text.Length == 0) return;
        _output.Add((text, ok));
        if (_output.Count > OutputLines) _output.RemoveAt(0);
        _dirty = true;
    }

    private void Rebuild()
    {
        _dirty = false;
        var sb = new StringBuilder();
        var commands = _console.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            sb.Append(i == _chosen ? "> " : "  ");
            sb.Append("<b>").Append(Pad(cmd.Title, 20)).Append("</b>");
            sb.Append(Pad(_console.UsageOf(cmd, shortKinds: true), 34));
            var fields = _console.FieldsOf(cmd);
            for (var f = 0; f < fields.Count; f++)
            {
                sb.Append(fields[f].Name).Append(" = ").Append(fields[f].ValueText(cmd)).Append("  ");
                if (!fields[f].IsNumber && cmd.OptionsFor(fields[f].Name) is { } options) sb.Append('[').Append(string.Join(" | ", options)).Append("]  ");
            }
            if (i < commands.Count - 1) sb.Append('\n');
        }
        _rows.Text = sb.ToString();
        for (var i = 0; i < OutputLines; i++) _outputLines[i].Text = i < _output.Count ? _output[i].Text : "";
    }

    private static string Pad(string s, int width) => s.Length >= width ? s + " " : s.PadRight(width);

    private void DrawPass(IRenderBackend backend)
    {
        if (!IsOpen) return;
        if (_dirty) Rebuild();
        var w = backend.ScreenWidth;
        var h = backend.ScreenHeight;
        var scale = Math.Max(1, Math.Min(w / 640, h / 360));
        var line = 10f * scale;
        var pad = 6f * scale;
        var rows = _console.Commands.Count;
        var height = pad * 2 + line * (rows + OutputLines + 4.5f);
        backend.DrawUiRect(new RectF(0, 0, w, height), PanelColor);
        backend.DrawUiRect(new RectF(0, height - scale, w, scale), EdgeColor);
        var y = pad;
        _title.Draw(backend, pad, y, scale, line, EdgeColor);
        y += line * 1.5f;
        if (_chosen < rows) backend.DrawUiRect(new RectF(pad * 0.5f, y + _chosen * line, w - pad, line), ChosenColor);
        _rows.Draw(backend, pad, y, scale, line, TextColor, w - pad * 2);
        y += line * (rows + 0.5f);
        for (var i = 0; i < OutputLines; i++)
        {
            if (i < _output.Count) _outputLines[i].Draw(backend, pad, y, scale, line, _output[i].Ok ? OkColor : ErrorColor, w - pad * 2);
            y += line;
        }
        y += line * 0.5f;
        if (_promptDirty)
        {
            // Rebuilt only when the prompt changes, so an idle console allocates nothing.
            _promptDirty = false;
            _promptText.Text = "> " + _prompt + "_";
        }
        _promptText.Draw(backend, pad, y, scale, line, TextColor, w - pad * 2);
        y += line;
        _hintText.Text = _hint;
        _hintText.Draw(backend, pad, y, scale, line, DimColor, w - pad * 2);
    }
}
