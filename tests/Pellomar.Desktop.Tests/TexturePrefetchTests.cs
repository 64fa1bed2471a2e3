using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Resources;

namespace Pellomar.Desktop.Tests;

/// <summary>Images decoded ahead on a worker thread give the GPU the same pixels as the graphics library's own reader.</summary>
[Collection(WindowCollection.Name)]
public sealed class TexturePrefetchTests : IDisposable
{
    private readonly TempFolder _folder = new("prefetch");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Every_game_image_decodes_ahead_to_the_pixels_the_library_reads_and_a_damaged_or_missing_one_gives_its_problem_for_the_draw()
    {
        string root = ResourceStore.FindDefaultRoot() ?? throw new InvalidOperationException("no resources");
        string[] files = Directory.GetFiles(Path.Combine(root, "Sprites"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        string cut = _folder.File("cut.png");
        byte[] whole = File.ReadAllBytes(files[0]);
        File.WriteAllBytes(cut, whole.AsSpan(0, whole.Length / 2).ToArray());

        var mismatches = new List<string>();
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 1 });
            host.Started += h =>
            {
                foreach (string file in files)
                {
                    TextureCache.ReadFile ahead = TextureCache.Read(file);
                    using FileStream stream = File.OpenRead(file);
                    using Texture2D read = Texture2D.FromStream(h.GraphicsDevice, stream);
                    byte[] expected = new byte[read.Width * read.Height * 4];
                    read.GetData(expected);
                    byte[] decoded = new byte[expected.Length];
                    using (UnmanagedPixels? pixels = ahead.Pixels)
                    {
                        pixels?.ReadRows(0, read.Height, decoded);
                    }

                    if (ahead.Problem is not null || ahead.Pixels is null || ahead.Width != read.Width || ahead.Height != read.Height ||
                        !decoded.AsSpan().SequenceEqual(expected))
                    {
                        mismatches.Add(Path.GetFileName(file));
                    }
                }
            };
            host.Run();
        });

        Assert.Empty(mismatches);
        Assert.Contains("is damaged", TextureCache.Read(cut).Problem, StringComparison.Ordinal);
        Assert.Contains("could not be read", TextureCache.Read(_folder.File("missing.png")).Problem, StringComparison.Ordinal);
    }

    // 70 rows of a 2048-pixel sheet go up in strips of 32, 32 and 6 rows; 3 × 5 in one strip shorter than the buffer.
    [WindowFact]
    public void Decoded_pixels_reach_the_gpu_whole_row_for_row_and_are_given_back_once_uploaded()
    {
        var mismatches = new List<string>();
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 1 });
            host.Started += h =>
            {
                using var cache = new TextureCache(h.GraphicsDevice, h.Runtime.GetModule<ResourceStore>());
                foreach ((int width, int height) in new[] { (2048, 70), (3, 5) })
                {
                    var pixels = new UnmanagedPixels(width, height);
                    byte[] expected = new byte[width * height * 4];
                    byte[] row = new byte[width * 4];
                    for (int y = 0; y < height; y++)
                    {
                        for (int i = 0; i < row.Length; i++)
                        {
                            row[i] = expected[(y * row.Length) + i] = (byte)((y * 31) + (i * 7) + (i / 13));
                        }

                        pixels.WriteRow(y, row);
                    }

                    using (pixels)
                    using (Texture2D uploaded = cache.Upload(pixels))
                    {
                        byte[] read = new byte[expected.Length];
                        uploaded.GetData(read);
                        if ((uploaded.Width, uploaded.Height) != (width, height) || !read.AsSpan().SequenceEqual(expected))
                        {
                            mismatches.Add($"{width}x{height}");
                        }
                    }

                    Assert.Throws<ObjectDisposedException>(() => pixels.ReadRows(0, 1, row));
                }
            };
            host.Run();
        });

        Assert.Empty(mismatches);
    }
}
