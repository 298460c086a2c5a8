namespace Tessera.Diagnostics;

/// <summary>
/// A command of the debug console. Its public instance fields of type int or string are what
/// the tester edits (in declaration order, also the order of the prompt's values); the console
/// sets them and calls <see cref="Execute"/>.
/// </summary>
public abstract class DebugCommand
{
    /// <summary>The prompt's word for this command ("coin").</summary>
    public abstract string Keyword { get; }

    /// <summary>How the command is listed in the console ("Set coins").</summary>
    public virtual string Title => GetType().Name;

    public abstract void Execute();

    /// <summary>Values offered for a text field (the console completes them and accepts only these), or null for free text.</summary>
    public virtual IReadOnlyList<string>? OptionsFor(string fieldName) => null;
}
