using Xunit.Sdk;

namespace Pellomar.Tests.Combat;

/// <summary>Named steps of a scenario: a failure says which step broke.</summary>
internal static class Steps
{
    public static void Step(string description, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            throw new XunitException($"Step \"{description}\" failed: {ex.Message}", ex);
        }
    }
}
