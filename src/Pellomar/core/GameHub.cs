namespace Pellomar.Core;

/// <summary>
/// Process-wide things that the root object hands out through its statics (<c>Game.gameStream</c>); they live
/// here so that code without the root object can reach them. The stream is made on first use and never
/// replaced, reset or disposed, so subscriptions made at start-up last the whole process.
/// </summary>
public static class GameHub
{
    private static GameStream? _gameStream;

    public static GameStream gameStream => _gameStream ??= new GameStream();
}
