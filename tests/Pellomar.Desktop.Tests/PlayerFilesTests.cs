namespace Pellomar.Desktop.Tests;

/// <summary>Runs last: the whole run left the player's data and config folders as they were.</summary>
[Collection(TestSession.LastCollection)]
public sealed class PlayerFilesTests : PlayerFilesCheck;
