using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold, bool Italic, int Size);
