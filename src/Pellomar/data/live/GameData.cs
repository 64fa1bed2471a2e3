namespace Pellomar.Data;

/// <summary>
/// The live state of a running game. The tree is built once and changed in place by new games, loads and
/// resets, so subscriptions to its reactive values stay valid for the whole process.
/// </summary>
public sealed class GameData
{
    public PlayerData player = new();
    public WorldData world = new();
    public AIData ai = new();
    public SystemData system = new();
    public MewGameData mew = new();
}
