using System.Runtime.CompilerServices;

[assembly: TestCollectionOrderer(LastCollectionOrderer.TypeName, LastCollectionOrderer.AssemblyName)]

namespace Pellomar.Testing.PerAssembly;

/// <summary>
/// Compiled into every test assembly (see Directory.Build.props): gives the test run its own data, config and
/// temporary folders before the first test starts.
/// </summary>
internal static class TestRun
{
    [ModuleInitializer]
    internal static void Start() => TestSession.Start();
}
