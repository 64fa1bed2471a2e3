namespace Pellomar.ContentTool.Sprites;

/// <summary>One image of a built sheet: its file name beside the atlas, its PNG and its size.</summary>
internal sealed record BuiltPage(string Texture, byte[] Png, int Width, int Height);
