namespace Arena.Runtime.Rendering;

/// <summary>A rectangle of pixels, origin top left.</summary>
public readonly record struct IntRect(int X, int Y, int Width, int Height);
