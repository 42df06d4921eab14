namespace Twinline.Platform.Rendering;

/// <summary>One drawn glyph of a text run: its codepoint and left edge from the run's start, in the text's units.</summary>
public readonly record struct Glyph(int Codepoint, float X);
