namespace Pellomar.Testing.PerAssembly;

/// <summary>Compiled into every test assembly; runs last: the run left the player's data and config folders as they were.</summary>
[Collection(TestSession.LastCollection)]
public sealed class PlayerFilesTests : PlayerFilesCheck;
