namespace Tessera.UI;

/// <summary>A character of a label's text after mark-up is taken out, with its style.</summary>
public readonly record struct StyledChar(char Char, bool Bold);
