namespace Pellomar.Tests.Playthrough;

/// <summary>
/// A playthrough of a whole quest line: minutes long, so it runs only when the variable
/// <see cref="Variable"/> is "1" (see the README for the command) and is skipped in the default test run.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullPlaythroughFactAttribute : FactAttribute
{
    public const string Variable = "PELLOMAR_FULL_PLAYTHROUGH";

    public FullPlaythroughFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = $"The whole line is played only with {Variable}=1.";
        }
    }
}
