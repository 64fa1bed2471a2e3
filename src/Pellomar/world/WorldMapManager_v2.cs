using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.World;

/// <summary>
/// The world-map manager: scenes, sub-scenes, caves, signs and map progress.
/// For now it offers the reset the root object calls and keeps the world grid following the hero; its scenes,
/// caves and signs come with the rest of the world and quests subsystem.
/// </summary>
public class WorldMapManager_v2 : Behaviour
{
    private IDisposable? _positionWatch;
    private IDisposable? _sceneWatch;

    /// <summary>The world grid the hero's position drives.</summary>
    public WorldGrid grid { get; private set; } = WorldGrid.CreateOverworld();

    /// <summary>Development view: draws the grid with debug lines every frame.</summary>
    public bool drawDebugGrid;

    /// <summary>
    /// Feeds the hero's position to <paramref name="worldGrid"/> (at once and on every change) and empties the grid
    /// whenever a scene is deactivated.
    /// </summary>
    public void AttachGrid(WorldGrid worldGrid, PlayerWorldMapData hero)
    {
        ArgumentNullException.ThrowIfNull(worldGrid);
        ArgumentNullException.ThrowIfNull(hero);
        DetachGrid();
        grid = worldGrid;
        _positionWatch = hero.position.Subscribe(this, static (Vector3 p, WorldMapManager_v2 self) => self.grid.UpdatePlayerPosition(p));
        _sceneWatch = Game.gameStream.EventsOfType<SystemEvent>().Subscribe(this, static (SystemEvent e, WorldMapManager_v2 self) =>
        {
            if (e.type == SystemEvent.EventType.SCENE_DEACTIVATED)
            {
                self.grid.Reset();
            }
        });
    }

    /// <summary>The second phase of a return to the title.</summary>
    public void Reset() => grid.Reset();

    protected override void Start()
    {
        Game? game = Game.instance;
        if (_positionWatch is null && game is not null)
        {
            AttachGrid(game.gameData.world.grid, game.gameData.player.worldmap);
        }
    }

    protected override void LateUpdate()
    {
        if (drawDebugGrid)
        {
            grid.DrawDebugGrid();
        }
    }

    protected override void OnDestroy() => DetachGrid();

    private void DetachGrid()
    {
        _positionWatch?.Dispose();
        _sceneWatch?.Dispose();
        _positionWatch = null;
        _sceneWatch = null;
    }
}
