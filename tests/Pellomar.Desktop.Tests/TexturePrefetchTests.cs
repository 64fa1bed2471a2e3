using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Resources;
using StbImageSharp;

namespace Pellomar.Desktop.Tests;

/// <summary>Images decoded ahead on a worker thread give the GPU the same pixels as the graphics library's own reader.</summary>
[Collection(WindowCollection.Name)]
public sealed class TexturePrefetchTests : IDisposable
{
    private readonly TempFolder _folder = new("prefetch");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Every_game_image_decodes_ahead_to_the_pixels_the_library_reads_and_a_damaged_one_is_left_to_the_draw()
    {
        string root = ResourceStore.FindDefaultRoot() ?? throw new InvalidOperationException("no resources");
        string[] files = Directory.GetFiles(Path.Combine(root, "Sprites"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        string cut = _folder.File("cut.png");
        byte[] whole = File.ReadAllBytes(files[0]);
        File.WriteAllBytes(cut, whole.AsSpan(0, whole.Length / 2).ToArray());

        var mismatches = new List<string>();
        using (var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 1 }))
        {
            host.Started += h =>
            {
                foreach (string file in files)
                {
                    ImageResult? ahead = TextureCache.Decode(file);
                    using FileStream stream = File.OpenRead(file);
                    using Texture2D read = Texture2D.FromStream(h.GraphicsDevice, stream);
                    byte[] expected = new byte[read.Width * read.Height * 4];
                    read.GetData(expected);
                    if (ahead is null || ahead.Width != read.Width || ahead.Height != read.Height || !ahead.Data.AsSpan().SequenceEqual(expected))
                    {
                        mismatches.Add(Path.GetFileName(file));
                    }
                }
            };
            host.Run();
        }

        Assert.Empty(mismatches);
        Assert.Null(TextureCache.Decode(cut));
        Assert.Null(TextureCache.Decode(_folder.File("missing.png")));
    }
}
