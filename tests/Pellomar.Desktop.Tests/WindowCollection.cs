namespace Pellomar.Desktop.Tests;

/// <summary>
/// Every test that makes a window joins this collection: two live windows in one process crash it, so these run one
/// after another and never beside another collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
