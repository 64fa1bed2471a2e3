/*
 * Compares TextureCache.Read with the graphics library's Texture2D.FromStream for the PNG files
 * under the Sprites folder, byte for byte. The library needs a graphics device, so the comparison
 * runs in the Started handler of a one-frame window. A file cut in half and a missing one are read
 * afterwards, without a window, for the wording of their problems.
 */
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
        // Half a file keeps its beginning but loses its end, so it must be reported as damaged and
        // not as unreadable.
        File.WriteAllBytes(cut, whole.AsSpan(0, whole.Length / 2).ToArray());

        var mismatches = new List<string>();
        using (var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 1 }))
        {
            host.Started += h =>
            {
                foreach (string file in files)
                {
                    TextureCache.ReadFile ahead = TextureCache.Read(file);
                    using FileStream stream = File.OpenRead(file);
                    using Texture2D read = Texture2D.FromStream(h.GraphicsDevice, stream);
                    // Four bytes a pixel, the layout GetData fills and the decoded pixels are
                    // compared in.
                    byte[] expected = new byte[read.Width * read.Height * 4];
                    read.GetData(expected);
                    if (ahead.Problem is not null || ahead.Pixels is null || ahead.Width != read.Width || ahead.Height != read.Height ||
                        !ahead.Pixels.AsSpan().SequenceEqual(expected))
                    {
                        // Names are collected instead of asserting at once, so one run lists the
                        // differing images together.
                        mismatches.Add(Path.GetFileName(file));
                    }
                }
            };
            host.Run();
        }

        Assert.Empty(mismatches);
        Assert.Contains("is damaged", TextureCache.Read(cut).Problem, StringComparison.Ordinal);
        Assert.Contains("could not be read", TextureCache.Read(_folder.File("missing.png")).Problem, StringComparison.Ordinal);
    }
}
