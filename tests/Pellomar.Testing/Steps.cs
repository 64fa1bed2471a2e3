using Pellomar.Engine.Hosting;
using Xunit.Sdk;

namespace Pellomar.Testing;

/// <summary>Named steps of a scenario: a failure says which step broke, or what never happened.</summary>
public static class Steps
{
    public static void Step(string description, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action();
        }
        catch (Exception ex)
        {
            throw new XunitException($"Step \"{description}\" failed: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame) and fails the test, naming what was awaited,
    /// when it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public static void RunUntil(this HeadlessHost host, string description, Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.RunUntil(condition, maxFrames))
        {
            throw new XunitException($"\"{description}\" did not happen within {maxFrames} frames.");
        }
    }
}
