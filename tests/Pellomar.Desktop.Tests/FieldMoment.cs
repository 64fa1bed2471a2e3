using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Vfx;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The play field run in a real window the way the desktop build boots it, watched frame by frame until a monster is
/// winding up a blow with its warning circle on the ground while a pickup rests in view, clear of everyone. Then the
/// game's clock stops, the still moment is drawn once as the game draws it and once more with the warning's and that
/// pickup's sprites switched off, then once for each monster look asked for with that look's sprites switched off,
/// and the window closes. The game's files go to the test's folder.
/// <para>
/// A moment is thrown away for a later one when a picture differs from the first away from the switched-off sprites
/// (a change the stopped clock does not hold back, such as a monster's brain choosing a new move, fell between the
/// draws), or when the caller's test says the warning is hidden: the monsters crowd the hero, and one of them can
/// stand right over another's warning. A warning that is never drawn is never accepted, and the run ends in failure.
/// While it watches, no monster falls (see <see cref="KeepMonstersWhole"/>).
/// </para>
/// </summary>
internal sealed class FieldMoment
{
    // A warning shows in about one frame in four once the monsters have come up to the hero, a few seconds in; the
    // hero, standing still under their blows, falls asleep some seconds later and wakes at the catnap spot, and the
    // monsters come at it again.
    private const int LastFrame = 2400;

    // Frames to let the field play on after a moment was thrown away, so the next try sees another.
    private const int PlayOnFrames = 20;

    // The step once every picture is taken; the window closes after the frame.
    private const int Done = -1;

    // Pixels in which a picture may differ from the first away from its switched-off sprites.
    private const int StrayPixels = 20;

    private readonly TempFolder _folder;
    private readonly Func<FieldMoment, bool> _tellShows;
    private readonly string[] _lookNames;
    private readonly List<ScreenBox>[] _lookBoxes;
    private readonly Png[] _lookPictures;
    private readonly List<Enemy> _enemies = [];
    private readonly List<Collectible> _pickups = [];
    private readonly List<Player> _heroes = [];
    private readonly List<Spirit> _spirits = [];
    private readonly List<(object Who, ScreenBox Box)> _characters = [];
    private int _step;
    private int _nextTry;
    private int _unsteady;
    private int _hidden;
    private int _noWarning;
    private int _looksAway;
    private int _noPickup;
    private Enemy? _owner;
    private EnemyTell? _tell;
    private Collectible? _pickup;
    private string? _failure;
    private Game? _game;

    private FieldMoment(TempFolder folder, Func<FieldMoment, bool> tellShows, string[] looks)
    {
        _folder = folder;
        _tellShows = tellShows;
        _lookNames = looks;
        _lookBoxes = [.. looks.Select(_ => new List<ScreenBox>())];
        _lookPictures = new Png[looks.Length];
    }

    /// <summary>The moment as the game draws it.</summary>
    public Png Shown { get; private set; } = null!;

    /// <summary>The same moment without the warning and the pickup.</summary>
    public Png Hidden { get; private set; } = null!;

    /// <summary>Where the warning's sprites project on the screen.</summary>
    public ScreenBox Tell { get; private set; }

    /// <summary>The monster whose warning it is.</summary>
    public string TellOwner { get; private set; } = string.Empty;

    /// <summary>Where the monster stands on the screen.</summary>
    public (int X, int Y) TellOwnerAt { get; private set; }

    /// <summary>Where the pickup's sprites project on the screen.</summary>
    public ScreenBox Pickup { get; private set; }

    public string PickupKind { get; private set; } = string.Empty;

    /// <summary>
    /// For each monster look asked for, by name: the moment without that look's monsters, and where the sprites of
    /// those in view project.
    /// </summary>
    public IReadOnlyDictionary<string, (Png Hidden, IReadOnlyList<ScreenBox> Boxes)> Looks =>
        _lookNames.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => (_lookPictures[p.i], (IReadOnlyList<ScreenBox>)_lookBoxes[p.i]));

    /// <summary>
    /// Runs the field until a still moment is accepted; <paramref name="tellShows"/> judges the warning in its first
    /// pair, <paramref name="looks"/> name the monsters (by object name) drawn without in turn.
    /// </summary>
    public static FieldMoment Catch(TempFolder folder, Func<FieldMoment, bool> tellShows, params string[] looks)
    {
        var moment = new FieldMoment(folder, tellShows, looks);
        FieldWindow.Run(folder, moment.Step);
        Assert.True(moment._failure is null, moment._failure);

        return moment;
    }

    private void Step(MonoGameHost host, Game game)
    {
        _game = game;
        if (_step == Done)
        {
            return;
        }

        switch (_step)
        {
            case 0:
                KeepMonstersWhole();
                if (host.FramesDrawn >= _nextTry && Choose())
                {
                    // The next frames run with no time passing: the picture stands still while the sprites go off.
                    host.Runtime.Clock.TimeScale = 0f;
                    _step = 1;
                }
                else if (host.FramesDrawn >= LastFrame)
                {
                    _failure = $"no monster's warning showed beside a resting pickup within {LastFrame} frames " +
                        $"({_hidden} still moments had the warning hidden, {_unsteady} were not still; in play, {_noWarning} frames " +
                        $"had no warning in view, {_looksAway} a look out of view, {_noPickup} no pickup clear of everyone)";
                    host.Exit();
                }

                break;

            case 1:
                if (!_tell!.GameObject.ActiveInHierarchy || !_pickup!.isActive)
                {
                    // The blow or the pickup ended on the frame the clock stopped: wait for the next one.
                    PlayOn(host);
                    break;
                }

                Camera camera = Camera.Main ?? throw new InvalidOperationException("the field has no camera");
                Tell = BoxOf(_tell.renderers, camera);
                Pickup = BoxOf(_pickup.sprites, camera);
                Vector3 feet = camera.WorldToScreenPoint(_owner!.Transform.Position);
                TellOwnerAt = ((int)MathF.Round(feet.X), (int)MathF.Round(camera.PixelHeight - feet.Y));
                FindLooks(camera);
                Shown = FieldWindow.Grab(host, _folder, "shown.png");
                SetEnabled(_tell.renderers, false);
                SetEnabled(_pickup.sprites, false);
                _step = 2;
                break;

            case 2:
                Hidden = FieldWindow.Grab(host, _folder, "hidden.png");
                SetEnabled(_tell!.renderers, true);
                SetEnabled(_pickup!.sprites, true);
                if (ChangedOutside(Shown, Hidden, [Tell, Pickup]) > StrayPixels)
                {
                    _unsteady++;
                    PlayOn(host);
                }
                else if (!_tellShows(this))
                {
                    _hidden++;
                    PlayOn(host);
                }
                else
                {
                    NextLook(host, 0);
                }

                break;

            default:
                // Step 3 + i: the picture without look i.
                int look = _step - 3;
                _lookPictures[look] = FieldWindow.Grab(host, _folder, $"without-{look}.png");
                SetLookEnabled(look, true);
                if (ChangedOutside(Shown, _lookPictures[look], _lookBoxes[look]) > StrayPixels)
                {
                    _unsteady++;
                    PlayOn(host);
                    break;
                }

                NextLook(host, look + 1);
                break;
        }
    }

    // The hero strikes back at the monsters that come at it and in time fells every monster of a look near it (which
    // ones, and when, differs from run to run), and then no moment has each look in view. While the field plays, the
    // monsters are healed whole after every frame: no single blow fells a monster in full health, so none falls.
    private void KeepMonstersWhole()
    {
        _enemies.Clear();
        EngineObject.FindObjectsOfType(_enemies);
        foreach (Enemy enemy in _enemies)
        {
            CombatData combat = enemy.GetCombatData();
            if (enemy.isActive && combat.currentHealth.Value > 0 && combat.currentHealth.Value < combat.hp.Value)
            {
                combat.currentHealth.Value = combat.hp.Value;
            }
        }
    }

    // Switches the look's monsters off for the next picture, or ends the run when every look is drawn without.
    private void NextLook(MonoGameHost host, int look)
    {
        if (look == _lookNames.Length)
        {
            host.Runtime.Clock.TimeScale = 1f;
            host.Exit();
            _step = Done;
            return;
        }

        SetLookEnabled(look, false);
        _step = 3 + look;
    }

    private void FindLooks(Camera camera)
    {
        for (int i = 0; i < _lookNames.Length; i++)
        {
            _lookBoxes[i].Clear();
            foreach (Enemy enemy in _enemies)
            {
                if (enemy.GameObject.Name == _lookNames[i])
                {
                    ScreenBox box = BoxOf(enemy.renderers, camera);
                    if (!box.IsEmpty)
                    {
                        _lookBoxes[i].Add(box);
                    }
                }
            }
        }
    }

    // Each look asked for has a monster wholly on the screen, alive and fully faded in: the monsters wander and
    // respawn, and a look whose monsters are all off screen or fading has nothing of its colour to lose.
    private bool EveryLookInView(Camera camera)
    {
        foreach (string look in _lookNames)
        {
            bool seen = false;
            foreach (Enemy enemy in _enemies)
            {
                if (enemy.GameObject.Name == look && enemy.isActive && enemy.GetCombatData().currentHealth.Value > 0 &&
                    BoxOf(enemy.renderers, camera) is { IsEmpty: false } box && box.IsWithin(camera.PixelWidth, camera.PixelHeight) &&
                    FullyShown(enemy.renderers))
                {
                    seen = true;
                    break;
                }
            }

            if (!seen)
            {
                return false;
            }
        }

        return true;
    }

    private static bool FullyShown(SpriteRenderer[] renderers)
    {
        foreach (SpriteRenderer renderer in renderers)
        {
            if (renderer.IsActiveAndEnabled && renderer.Color.A < 0.95f)
            {
                return false;
            }
        }

        return true;
    }

    private void SetLookEnabled(int look, bool enabled)
    {
        foreach (Enemy enemy in _enemies)
        {
            if (enemy.GameObject.Name == _lookNames[look])
            {
                SetEnabled(enemy.renderers, enabled);
            }
        }
    }

    private void PlayOn(MonoGameHost host)
    {
        host.Runtime.Clock.TimeScale = 1f;
        _nextTry = host.FramesDrawn + PlayOnFrames;
        _step = 0;
    }

    // While the field is in plain view (no fade over it, the hero awake): the monster whose warning the other
    // characters cover least, and a pickup lying still on the screen clear of the warning and of everyone who could
    // stand in front of it.
    private bool Choose()
    {
        if (Camera.Main is not { } camera || _game?.sceneManager is not { IsInTransition: false } || _game.m_Player is not { IsDead: false })
        {
            return false;
        }

        _enemies.Clear();
        _pickups.Clear();
        _heroes.Clear();
        _spirits.Clear();
        EngineObject.FindObjectsOfType(_enemies);
        EngineObject.FindObjectsOfType(_pickups);
        EngineObject.FindObjectsOfType(_heroes);
        EngineObject.FindObjectsOfType(_spirits);
        _characters.Clear();
        foreach (Enemy enemy in _enemies)
        {
            _characters.Add((enemy, BoxOf(enemy.renderers, camera)));
        }

        foreach (Player hero in _heroes)
        {
            _characters.Add((hero, BoxOf(hero.renderers, camera)));
        }

        foreach (Spirit spirit in _spirits)
        {
            _characters.Add((spirit, BoxOf(spirit.renderers, camera)));
        }

        Enemy? owner = null;
        ScreenBox tellBox = default;
        double leastCovered = double.MaxValue;
        foreach (Enemy enemy in _enemies)
        {
            if (enemy.tell is not { } tell || !tell.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            ScreenBox box = BoxOf(tell.renderers, camera);
            double covered = box.IsEmpty ? double.MaxValue : CoveredShare(box, enemy);
            if (box.IsWithin(camera.PixelWidth, camera.PixelHeight) && covered < leastCovered)
            {
                owner = enemy;
                tellBox = box;
                leastCovered = covered;
            }
        }

        if (owner is null)
        {
            _noWarning++;
            return false;
        }

        if (!EveryLookInView(camera))
        {
            _looksAway++;
            return false;
        }

        foreach (Collectible pickup in _pickups)
        {
            if (!pickup.isActive || pickup.type == Collectible.Type.INVISIBLE_GOLD || pickup.cachedCollider is not { Enabled: true })
            {
                continue;
            }

            ScreenBox box = BoxOf(pickup.sprites, camera);
            if (!box.IsEmpty && box.IsWithin(camera.PixelWidth, camera.PixelHeight) && !box.Intersects(tellBox) && CoveredShare(box, null) == 0)
            {
                _owner = owner;
                _tell = owner.tell;
                _pickup = pickup;
                TellOwner = owner.GameObject.Name;
                PickupKind = pickup.type.ToString();
                return true;
            }
        }

        _noPickup++;
        return false;
    }

    // The share of the box under the boxes of the characters other than the one named (a rough sum: where two
    // characters overlap, it counts twice).
    private double CoveredShare(ScreenBox box, object? except)
    {
        long covered = 0;
        foreach ((object who, ScreenBox character) in _characters)
        {
            if (!ReferenceEquals(who, except))
            {
                covered += box.Intersection(character).Area;
            }
        }

        return (double)covered / box.Area;
    }

    private static int ChangedOutside(Png a, Png b, IReadOnlyList<ScreenBox> boxes)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (!ScreenBox.AnyContains(boxes, x, y) && Png.Differ(a.At(x, y), b.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static ScreenBox BoxOf(SpriteRenderer[] renderers, Camera camera)
    {
        ScreenBox box = default;
        foreach (SpriteRenderer renderer in renderers)
        {
            box = box.Union(ScreenBox.Of(renderer, camera));
        }

        return box;
    }

    private static void SetEnabled(SpriteRenderer[] renderers, bool enabled)
    {
        foreach (SpriteRenderer renderer in renderers)
        {
            renderer.Enabled = enabled;
        }
    }
}
