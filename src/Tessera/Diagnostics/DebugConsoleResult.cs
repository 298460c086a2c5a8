namespace Tessera.Diagnostics;

/// <summary>What a prompt line did: ran a command, or the one-line reason it did not.</summary>
public readonly record struct DebugConsoleResult(bool Ok, string Message);
