namespace Pellomar.Engine.Rendering;

/// <summary>An integer rectangle: position of its first corner and its size.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
