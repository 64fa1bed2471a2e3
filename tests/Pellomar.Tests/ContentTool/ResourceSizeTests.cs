/*
 * Adds up the sizes of the files under the Sprites and Audio resource folders, subfolders
 * included, and requires the total to stay below 20 * 1024 * 1024 = 20,971,520 bytes.
 */
namespace Pellomar.Tests.ContentTool;

public class ResourceSizeTests
{
    [Fact]
    public void Sheets_and_sounds_together_stay_well_under_thirty_megabytes()
    {
        long total = 0;
        foreach (var dir in new[] { "Sprites", "Audio" })
        {
            foreach (var f in Directory.GetFiles(Path.Combine(CommittedContent.Root, "resources", dir), "*", SearchOption.AllDirectories))
            {
                total += new FileInfo(f).Length;
            }
        }

        Assert.True(total < 20L * 1024 * 1024, $"{total / 1024 / 1024} MB");
    }
}
