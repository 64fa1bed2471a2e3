using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Playthrough;

/// <summary>The driver's walk: paths over the scene's open cells followed with held movement keys.</summary>
internal sealed partial class PlaythroughDriver
{
    private Vector2 _stalledAt = new(float.NaN);
    private Vector2 _wiggle;
    private int _wiggleUntil;
    private float _wiggleSide = 1f;

    // Holds the movement keys toward the next cell of a path to the goal, planning the path again when the goal moves,
    // when the hero makes no headway, and now and then.
    private void WalkTo(Vector2 goal, float reach)
    {
        if (TryWalkTo(goal, reach))
        {
            _noPathSince = -1;
        }
        else
        {
            WaitForAWay($"no path from {Hero} to {goal} in {TopScene?.Name}");
        }
    }

    // As WalkTo; false, with the keys released, when no path leads to the goal.
    private bool TryWalkTo(Vector2 goal, float reach)
    {
        Vector2 hero = Hero;
        if (Vector2.Distance(hero, goal) <= reach)
        {
            ReleaseMovement();
            return true;
        }

        int frame = _game.Host.FramesRun;
        if (Vector2.Distance(hero, _lastProgressAt) > 0.25f)
        {
            _lastProgressAt = hero;
            _lastProgressFrame = frame;
        }

        // On wings the hero comes down near the goal, where it can be reached on foot: triggers take walkers only.
        if (Game.gameData.player.worldmap.isFlying.Value && Vector2.Distance(hero, goal) < 2f
            && Grid(TopScene!.Name, GroundMask()).FindPath(hero, goal) is not null)
        {
            ReleaseMovement();
            Tap(FlyKey);
            _game.Host.RunUntil(() => !Game.gameData.player.worldmap.isFlying.Value && !Game.gameData.player.worldmap.isLanding.Value, 180);
            _path = null;
            return true;
        }

        // Caught on a corner the grid thinks open, the player wiggles sideways for a moment.
        if (frame < _wiggleUntil)
        {
            HoldToward(_wiggle);
            return true;
        }

        bool stalled = frame - _lastProgressFrame > 90;
        if (stalled && Vector2.Distance(hero, _stalledAt) < 0.3f)
        {
            Vector2 ahead = (_path is { Count: > 0 } ? _path[0] : goal) - hero;
            _wiggleSide = -_wiggleSide;
            _wiggle = ahead.LengthSquared() < 1e-6f ? Vector2.UnitX : Vector2.Normalize(new Vector2(-ahead.Y, ahead.X) * _wiggleSide);
            _wiggleUntil = frame + 20;
        }

        if (stalled)
        {
            _stalledAt = hero;
            // Something in the way that the grid did not know (a barrier a quest showed): read the scene again.
            _grids.Remove((TopScene!.Name, WalkMask()));
        }

        if (_path is null || Vector2.Distance(goal, _pathGoal) > 0.75f || frame - _pathFrame > 600 || stalled)
        {
            _path = Plan(hero, goal);
            _pathGoal = goal;
            _pathFrame = frame;
            _lastProgressFrame = frame;
            if (_path is null)
            {
                ReleaseMovement();
                return false;
            }
        }

        while (_path.Count > 1 && Vector2.Distance(hero, _path[0]) < WaypointReach)
        {
            _path.RemoveAt(0);
        }

        Vector2 next = _path.Count <= 1 ? goal : _path[0];
        HoldToward(next - hero);
        _noPathSince = -1;
        return true;
    }

    private void HoldToward(Vector2 d)
    {
        Keys.SetDown(Right, d.X > 0.08f);
        Keys.SetDown(Left, d.X < -0.08f);
        Keys.SetDown(Up, d.Y > 0.08f);
        Keys.SetDown(Down, d.Y < -0.08f);
    }

    private List<Vector2>? Plan(Vector2 from, Vector2 to)
    {
        string scene = TopScene!.Name;

        // Monsters the hero has no business with are walked around where the land allows: their spawners' areas cost more.
        // Those above the hero's level are given a wider berth, and those beyond its means as it stands (a dragon's,
        // whose sight reaches far past its area, or any pack when the hero walks hurt to a catnap) the widest.
        int level = Game.gameData.player.progression.level.Value;
        var avoid = FindAll<EnemySpawner>(includeInactive: true)
            .Where(x => !x.isQuestOnly && Vector2.Distance(Flat(x.GetPosition()), to) > 4f)
            .Select(x => (At: Flat(x.GetPosition()), Berth: TooStrong(x, asItStands: true) ? (Reach2: 81f, Cost: 30f) : x.minLevel > level ? (Reach2: 36f, Cost: 20f) : (Reach2: 16f, Cost: 6f)))
            .ToList();
        float Detour(Vector2 cell)
        {
            float cost = 0f;
            foreach ((Vector2 spawner, (float reach2, float extra)) in avoid)
            {
                if (Vector2.DistanceSquared(cell, spawner) < reach2)
                {
                    cost = MathF.Max(cost, extra);
                }
            }

            return cost;
        }

        List<Vector2>? path = Grid(scene, WalkMask()).FindPath(from, to, avoid.Count > 0 ? Detour : null);
        if (path is null && Game.IsUnlocked(Unlockables.Flying) && !Game.gameData.player.worldmap.isFlying.Value
            && !Game.gameData.player.combat.isInCombat.Value)
        {
            // Over cliffs only on wings: take off (out of a fight; the hero cannot in one), and plan again once airborne.
            Tap(FlyKey);
            _game.Host.RunUntil(() => Game.gameData.player.worldmap.isFlying.Value, 180);
            path = Grid(scene, WalkMask()).FindPath(from, to);
            Note($"taking off at {from} for {to} ({_doing})");
        }

        if (path is not null)
        {
            path.Add(to);
        }

        return path;
    }

    // Takes to the air where the hero can: flying learned, on the open world, out of a fight and on its feet.
    private void TakeOff(string why)
    {
        PlayerWorldMapData map = Game.gameData.player.worldmap;
        if (!IsOverworld() || !Game.IsUnlocked(Unlockables.Flying) || map.isFlying.Value || map.isTakingOff.Value || map.isLanding.Value
            || Game.gameData.player.combat.isInCombat.Value)
        {
            return;
        }

        ReleaseMovement();
        Tap(FlyKey);
        _game.Host.RunUntil(() => Game.gameData.player.worldmap.isFlying.Value, 180);
        _path = null;
        Note($"taking off at {Hero}, {why}");
    }

    private WalkGrid Grid(string scene, int mask)
    {
        if (!_grids.TryGetValue((scene, mask), out WalkGrid? grid))
        {
            grid = WalkGrid.Read(scene, mask);
            _grids[(scene, mask)] = grid;
        }

        return grid;
    }

    // The solid layers the hero's body collides with now (walking, water walking or flying).
    private int WalkMask()
    {
        int solid = LayerMask.GetMask(Player.TerrainLayer, Player.LandBoundaryLayer);
        Rigidbody2D? body = Game.player!.GetComponent<Rigidbody2D>();
        int layer = body?.GameObject.Layer ?? Game.player.GameObject.Layer;
        return Physics2D.GetLayerCollisionMask(layer) & solid;
    }

    // The solid layers a hero on foot collides with.
    private static int GroundMask() =>
        Physics2D.GetLayerCollisionMask(LayerMask.NameToLayer(ObjectLayer.PlayerMover)) & LayerMask.GetMask(Player.TerrainLayer, Player.LandBoundaryLayer);

    private void Doing(string what)
    {
        // What the hands did last while the hero could act, for the note written when it falls.
        if (!what.StartsWith("waiting", StringComparison.Ordinal))
        {
            _acting = what;
        }

        _doing = what;
    }

    private void Tap(int key)
    {
        Keys.SetDown(key, true);
        _game.Host.RunFrame();
        Keys.SetDown(key, false);
        _game.Host.RunFrame();
    }

    private void ReleaseMovement()
    {
        Keys.SetDown(Up, false);
        Keys.SetDown(Left, false);
        Keys.SetDown(Down, false);
        Keys.SetDown(Right, false);
    }

    private void ReleaseAll()
    {
        ReleaseMovement();
        Keys.SetDown(AttackKey, false);
        Keys.SetDown(InteractKey, false);
        Keys.SetDown(ConfirmKey, false);
        for (int key = FirstSpellKey; key < FirstSpellKey + 4; key++)
        {
            Keys.SetDown(key, false);
        }
    }
}
