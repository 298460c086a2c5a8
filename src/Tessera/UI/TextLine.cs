namespace Tessera.UI;

/// <summary>One laid-out line: characters [Start, End) of the styled text and the width they take (trailing spaces left out).</summary>
public readonly record struct TextLine(int Start, int End, float Width);
