using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Time;
using Pellomar.Engine.Objects;

namespace Pellomar.Showcase.Places;

/// <summary>
/// Once the game has started in a place's scene and the play view is up, puts the hero beside one of the scene's
/// objects (a town's trigger, a boss's spawner, a monument), so that a screenshot shows that spot as a player
/// who walked there sees it, the monsters held where they stand. Without an object the hero stays at the scene's start.
/// </summary>
public class PlacePreview : Behaviour
{
    /// <summary>The scene object to stand beside, by name; empty: stay at the start.</summary>
    public string besideObject = string.Empty;

    /// <summary>Where to stand from that object, in world units.</summary>
    public Vector2 offset;

    /// <summary>Seconds between two presses that page on through the story's opening panels.</summary>
    public float pressEvery = 0.25f;

    /// <summary>Game seconds after the hero is placed when time stops, so the picture does not depend on how fast frames come.</summary>
    public float holdAfter = 3f;

    private bool _placed;
    private float _sincePress;
    private double _placedAt;

    protected override void Update()
    {
        Game? game = Game.instance;
        if (game?.sceneManager is not { IsInTransition: false } || !game.IsPlayViewActive || game.player is not { } hero)
        {
            return;
        }

        // A new game opens with the story's first lines: page through them as a player would, to see the place.
        if (game.guiSystem?.panelSystem is { StackCount: > 0 })
        {
            _sincePress += EngineRuntime.Current.Clock.UnscaledDeltaTime;
            if (_sincePress >= pressEvery)
            {
                _sincePress = 0f;
                Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
            }
        }

        GameClock clock = EngineRuntime.Current.Clock;
        if (_placed)
        {
            if (clock.TimeScale > 0f && clock.FrameTime - _placedAt >= holdAfter && game.guiSystem?.panelSystem is not { StackCount: > 0 })
            {
                clock.TimeScale = 0f;
            }

            return;
        }

        _placed = true;
        _placedAt = clock.FrameTime;

        // The monsters stand still from here: the picture of a place must not hang on whether a blow lands before
        // time stops (a hit flashes the hero's fur, and the keep's boss floors a hero of the first level).
        if (game.aiManager is { } monsters)
        {
            monsters.Enabled = false;
        }

        if (besideObject.Length > 0 && FindInActiveScene(besideObject) is { } target)
        {
            Vector3 at = target.Position;
            hero.TeleportTo(new Vector3(at.X + offset.X, at.Y + offset.Y, 0f));
        }
    }

    private static Transform? FindInActiveScene(string name)
    {
        foreach (GameObject root in EngineRuntime.Current.Scenes.ActiveScene.GetRootGameObjects())
        {
            if (FindBelow(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Transform? FindBelow(Transform at, string name)
    {
        if (string.Equals(at.GameObject.Name, name, StringComparison.Ordinal))
        {
            return at;
        }

        for (int i = 0; i < at.ChildCount; i++)
        {
            if (FindBelow(at.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
