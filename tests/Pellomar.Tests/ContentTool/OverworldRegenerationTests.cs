using Pellomar.ContentTool.Overworld;

namespace Pellomar.Tests.ContentTool;

/// <summary>The committed overworld maps are exactly what the content tool's overworld command builds.</summary>
public class OverworldRegenerationTests
{
    [Theory]
    [InlineData(OverworldCommand.MainFile, false)]
    [InlineData(OverworldCommand.MewFile, true)]
    public void The_committed_overworld_map_matches_a_rebuild(string file, bool mew)
    {
        Assert.Equal(File.ReadAllText(RepositoryFiles.Resource("Maps", file)), OverworldCommand.Build(mew));
    }
}
