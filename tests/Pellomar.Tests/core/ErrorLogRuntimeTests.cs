using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Core;

/// <summary>A game's error log takes only the errors of its own engine, even after that engine has ended.</summary>
public sealed class ErrorLogRuntimeTests
{
    [Fact]
    public void A_game_whose_engine_has_ended_writes_no_later_errors_of_another_engine_on_its_thread()
    {
        string firstLog;
        using (var first = new GameTestHost())
        {
            firstLog = first.Game.errorLogPath!;
            Log.Error("ErrorLogRuntimeTests - the first game's error");
            Assert.True(File.Exists(firstLog));
        }

        using var second = new GameTestHost();
        Log.Error("ErrorLogRuntimeTests - the second game's error");

        // The first game's folder went with its host; nothing brings it back.
        Assert.False(File.Exists(firstLog));
        Assert.Contains("ErrorLogRuntimeTests - the second game's error", File.ReadAllText(second.Game.errorLogPath!), StringComparison.Ordinal);
    }
}
