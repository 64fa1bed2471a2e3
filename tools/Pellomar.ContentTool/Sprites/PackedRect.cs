namespace Pellomar.ContentTool.Sprites;

/// <summary>Where the packer put one sprite: top-left pixel and size in the sheet.</summary>
internal readonly record struct PackedRect(int X, int Y, int Width, int Height);
