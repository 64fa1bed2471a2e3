namespace Pellomar.Tests.ContentTool;

/// <summary>The sprite sheets and sounds the content tool generates stay small enough to keep in the repository.</summary>
public class GeneratedContentSizeTests
{
    [Fact]
    public void Generated_sheets_and_sounds_together_stay_under_twenty_megabytes()
    {
        long total = 0;
        foreach (var dir in new[] { "Sprites", "Audio" })
        {
            foreach (var f in Directory.GetFiles(RepositoryFiles.Resource(dir), "*", SearchOption.AllDirectories))
            {
                total += new FileInfo(f).Length;
            }
        }

        Assert.True(total < 20L * 1024 * 1024, $"{total / 1024 / 1024} MB");
    }
}
