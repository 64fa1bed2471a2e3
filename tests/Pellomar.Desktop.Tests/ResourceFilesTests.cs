/*
 * Checks how ResourceRoot picks the resource folder and how SpriteAtlas reads a sprite sheet. Each
 * test lays out its own folders or files in a temporary folder, which Dispose releases. Sheets are
 * paired with a PNG that is only a header, since loading them needs the image's size but not its
 * pixels.
 */
using System.Numerics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Rendering;

namespace Pellomar.Desktop.Tests;

public sealed class ResourceFilesTests : IDisposable
{
    private readonly TempFolder _folder = new("resources");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Resource_root_is_the_configured_folder_else_the_one_beside_the_program_else_the_first_one_up()
    {
        string program = Directory.CreateDirectory(_folder.File("repo", "src", "bin")).FullName;
        string up = Directory.CreateDirectory(_folder.File("repo", "resources")).FullName;
        string configured = Directory.CreateDirectory(_folder.File("elsewhere")).FullName;

        // Neither bin nor src holds a resources folder, so the search climbs from the program's
        // folder to repo.
        Assert.Equal(up, ResourceRoot.Find(null, program));
        Assert.Equal(configured, ResourceRoot.Find(configured, program));
        // A configured folder that does not exist is passed over, and the search goes on as if
        // none were given.
        Assert.Equal(up, ResourceRoot.Find(_folder.File("missing"), program));

        // Created only now, because this nearer folder would win over the one further up in the
        // checks above.
        string beside = Directory.CreateDirectory(Path.Combine(program, "resources")).FullName;
        Assert.Equal(beside, ResourceRoot.Find(null, program));
    }

    [Fact]
    public void Sprite_sheet_gives_rectangles_pivots_densities_and_borders_and_skips_sprites_outside_the_image()
    {
        // The sheet's JSON gives no image size, so 256×128 must come from this header. The sprite
        // "beyond" ends at 240 + 32 = 272, past the width of 256, and is dropped.
        WritePngHeader(_folder.File("ui.png"), 256, 128);
        string atlas = _folder.File("ui.atlas.json");
        File.WriteAllText(atlas, """
            { "texture": "ui.png", "pixelsPerUnit": 64,
              "sprites": [
                { "name": "button", "x": 10, "y": 20, "width": 40, "height": 30, "pivotX": 0.5, "pivotY": 0, "border": [4, 5, 6, 7] },
                { "name": "icon", "x": 100, "y": 0, "width": 32, "height": 32, "pivotX": 0.25, "pivotY": 0.75, "pixelsPerUnit": 32 },
                { "name": "beyond", "x": 240, "y": 0, "width": 32, "height": 32, "pivotX": 0.5, "pivotY": 0.5 }
              ] }
            """);

        List<Sprite> sprites = SpriteAtlas.Load(atlas, "Sprites");

        Assert.Equal(["button", "icon"], sprites.Select(s => s.Name));
        Sprite button = sprites[0];
        // The path joins the folder name passed to Load with the texture name in the sheet, not
        // the place on disk.
        Assert.Equal("Sprites/ui.png", button.Texture.Path);
        Assert.Equal((256, 128), (button.Texture.Width, button.Texture.Height));
        Assert.Equal(new RectInt(10, 20, 40, 30), button.Rect);
        Assert.Equal(new Vector2(0.5f, 0f), button.Pivot);
        Assert.Equal(64f, button.PixelsPerUnit);
        Assert.Equal(new Vector4(4, 5, 6, 7), button.Border);
        // The icon's own density of 32 overrides the sheet's 64, which the button falls back to.
        Assert.Equal(32f, sprites[1].PixelsPerUnit);
        // Sprites of one sheet share a single Texture object, not equal copies.
        Assert.Same(button.Texture, sprites[1].Texture);
    }

    [Theory]
    [InlineData("{ not json", "not a sprite sheet")]
    [InlineData("""{ "sprites": [] }""", "names no texture")]
    public void Broken_sprite_sheets_say_what_is_wrong(string json, string message)
    {
        string atlas = _folder.File("bad.atlas.json");
        File.WriteAllText(atlas, json);
        // Assert.Throws accepts only this exact type, so a JSON parsing error must not escape as
        // itself.
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => SpriteAtlas.Load(atlas, "Sprites"));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>The first 24 bytes of a PNG file: all the sheet reader looks at.</summary>
    private static void WritePngHeader(string path, int width, int height)
    {
        var header = new byte[24];
        // After the signature come the chunk length, 13, and the type IHDR, 16 bytes in all, which
        // puts the big-endian width at offset 16 and the height at 20.
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        signature.CopyTo(header, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        File.WriteAllBytes(path, header);
    }
}
