namespace Pellomar.Engine.Tests.Diagnostics;

/// <summary>The checks of the log's echo, which take over standard error: run with no other test beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogEchoCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Log echo";
}
