using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Core;

/// <summary>
/// A game's error log takes only the errors of its own engine, even after that engine has ended, on whichever thread
/// runs that engine (the desktop boots the game on one thread and runs its frames on another).
/// </summary>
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

    [Fact]
    public void Errors_on_another_thread_running_the_game_s_engine_are_written_and_those_of_a_thread_without_it_are_not()
    {
        using var host = new GameTestHost();
        EngineRuntime runtime = EngineRuntime.Current;
        RunOnThread(() =>
        {
            runtime.MakeCurrent();
            Log.Error("ErrorLogRuntimeTests - an error where the game's engine runs");
        });
        RunOnThread(static () => Log.Error("ErrorLogRuntimeTests - an error of a worker"));

        string written = File.ReadAllText(host.Game.errorLogPath!);
        Assert.Contains("ErrorLogRuntimeTests - an error where the game's engine runs", written, StringComparison.Ordinal);
        Assert.DoesNotContain("ErrorLogRuntimeTests - an error of a worker", written, StringComparison.Ordinal);
    }

    private static void RunOnThread(ThreadStart work)
    {
        var thread = new Thread(work);
        thread.Start();
        thread.Join();
    }
}
