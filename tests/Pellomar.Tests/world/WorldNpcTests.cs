/*
 * Checks how WNPC objects drive the alpha and sorting of their sprites inside a running game. Both
 * tests build villagers through one helper, change the player's map position, the minimap state or
 * the villager's own position, and then read the first renderer back. xUnit creates a new instance
 * for each test, so each gets its own host, already run for one frame by the constructor.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Tests.Core;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>NPC sprites: shown only in active cells, sorted by depth, faded by the minimap only where they show.</summary>
public sealed class WorldNpcTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public WorldNpcTests() => _game.Host.RunFrame();

    public void Dispose() => _game.Dispose();

    private WNPC Npc(Vector3 at)
    {
        var go = new GameObject("villager");
        // Kept inactive until the position and the Body renderer are in place, so the WNPC does
        // not become active before its sprite exists.
        go.SetActive(false);
        go.Transform.Position = at;
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<SpriteRenderer>();
        WNPC npc = go.AddComponent<WNPC>();
        go.SetActive(true);
        _game.Host.RunFrame();
        return npc;
    }

    private static float Alpha(WNPC npc) => npc.renderers[0].Color.A;

    [Fact]
    public void A_villager_shows_only_while_its_cell_is_awake_and_the_minimap_fades_only_shown_ones()
    {
        WorldGrid grid = _game.Game.gameData.world.grid;
        _game.Game.gameData.player.worldmap.position.Value = new Vector3(50f, -62.5f, 0f);
        // The near villager is 1 and 1.5 units from the player on the two axes, the far one 40 and
        // 57.5, so only the near cell should be awake.
        WNPC near = Npc(new Vector3(51f, -61f, 0f));
        WNPC far = Npc(new Vector3(10f, -120f, 0f));
        grid.AddElement(near);
        grid.AddElement(far);
        Assert.Equal((1f, 0f), (Alpha(near), Alpha(far)));

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        _game.Host.RunSeconds(0.6f);
        Assert.Equal((0f, 0f), (Alpha(near), Alpha(far)));
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        // Closing must bring back the near villager alone; a fade that ignored cells would lift
        // the far one from 0 too.
        _game.Host.RunSeconds(0.6f);
        Assert.Equal((1f, 0f), (Alpha(near), Alpha(far)));

        // Walking off puts the near one to sleep; a reset hides every one.
        _game.Game.gameData.player.worldmap.position.Value = new Vector3(90f, -10f, 0f);
        Assert.Equal(0f, Alpha(near));
        grid.Reset();
        Assert.Null(near.cell);
    }

    [Fact]
    public void Moving_a_character_lower_on_the_screen_draws_it_in_front()
    {
        WNPC mage = Npc(new Vector3(5f, -3f, 0f));
        mage.SetPosition(new Vector3(5f, -7.5f, 0f));

        // The expected order is -7.5 times -100, so a lower y gives a larger number and draws
        // later.
        Assert.Equal(750, mage.renderers[0].SortingOrder);
        Assert.Equal("world assets", mage.renderers[0].SortingLayerName);
    }
}
