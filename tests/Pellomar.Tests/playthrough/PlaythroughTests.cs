using Xunit.Abstractions;

namespace Pellomar.Tests.Playthrough;

/// <summary>The story played from a new game through scripted keyboard and mouse input.</summary>
public sealed class PlaythroughTests
{
    private readonly ITestOutputHelper _output;

    public PlaythroughTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_new_game_plays_through_the_first_three_main_quests()
    {
        using var driver = new PlaythroughDriver();
        try
        {
            driver.StartNewGame();
            driver.PlayThrough("MainQuest_001");
            driver.PlayThrough("MainQuest_002");
            driver.PlayThrough("MainQuest_003");
        }
        finally
        {
            foreach (string line in driver.Trail)
            {
                _output.WriteLine(line);
            }
        }
    }
}
