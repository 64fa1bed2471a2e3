/*
 * Runs PngCheck.Problem, which returns null for a whole image and a description of the damage
 * otherwise, over the PNG files of the resources folder and over broken copies of the first one.
 */
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Resources;

public sealed class PngCheckTests
{
    /// <summary>
    /// Five steps up lead from the build output, bin/configuration/framework, past the project and
    /// tests folders to the repository root.
    /// </summary>
    private static readonly string _resources = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "resources");

    public static TheoryData<string> GamePngs() => [.. Files()];

    /// <summary>
    /// The ordinal sort gives stable case order and makes First() pick the same file each time.
    /// </summary>
    private static IEnumerable<string> Files() => Directory.EnumerateFiles(_resources, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(GamePngs))]
    public void Every_image_of_the_game_is_whole(string file)
    {
        Assert.Null(PngCheck.Problem(File.ReadAllBytes(file)));
    }

    [Fact]
    public void A_cut_flipped_or_foreign_file_is_named_damaged()
    {
        byte[] whole = File.ReadAllBytes(Files().First());
        Assert.Contains("cut off", PngCheck.Problem(whole.AsSpan(0, whole.Length / 2)), StringComparison.Ordinal);
        Assert.Contains("cut off", PngCheck.Problem(whole.AsSpan(0, whole.Length - 1)), StringComparison.Ordinal);
        Assert.Equal("the file is empty", PngCheck.Problem([]));
        Assert.Equal("it is not a PNG image", PngCheck.Problem("GIF89a......"u8));

        byte[] flipped = (byte[])whole.Clone();
        // Flips a single bit in the middle. The length stays right, so the checksum has to reveal
        // it.
        flipped[whole.Length / 2] ^= 0x10;
        Assert.Contains("checksum", PngCheck.Problem(flipped), StringComparison.Ordinal);
    }
}
