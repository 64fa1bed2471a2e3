using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Save;
using Pellomar.Vfx;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The play field run in a real window the way the desktop build boots it, watched frame by frame until a monster is
/// winding up a blow with its warning circle on the ground while a pickup rests in view. Then the game's clock stops,
/// the still moment is drawn once as the game draws it and once more with the warning's and that pickup's sprites
/// switched off, and the window closes. The game's files go to the test's folder.
/// </summary>
internal sealed class FieldMoment
{
    // The monsters need a few seconds to come up to the hero; a warning shows in about one frame in four after that.
    private const int EarliestFrame = 240;
    private const int LastFrame = 2400;

    private readonly TempFolder _folder;
    private readonly List<Enemy> _enemies = [];
    private readonly List<Collectible> _pickups = [];
    private int _step;
    private Enemy? _owner;
    private EnemyTell? _tell;
    private Collectible? _pickup;
    private string? _failure;

    private FieldMoment(TempFolder folder) => _folder = folder;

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

    /// <summary>The boxes of every sprite switched off for <see cref="Hidden"/>.</summary>
    public IReadOnlyList<ScreenBox> HiddenBoxes => [Tell, Pickup];

    public static FieldMoment Catch(TempFolder folder)
    {
        var moment = new FieldMoment(folder);
        SaveFiles saves = SaveUtil.Files;
        try
        {
            GameBoot.Register();
            using var host = new MonoGameHost(new HostOptions());
            host.Started += moment.Start;
            host.FrameDrawn += moment.Watch;
            host.Run();
            Assert.True(moment._failure is null, moment._failure);
            Assert.Equal(0, host.ExitCode);
        }
        finally
        {
            SaveUtil.Files = saves;
        }

        return moment;
    }

    private void Start(MonoGameHost host)
    {
        var paths = new AppPaths(_ => null, _folder.File("game-data"));
        Game game = GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = "Field" });
        Frontend.FrontendMenus.Install(game);
    }

    private void Watch(MonoGameHost host)
    {
        try
        {
            Step(host);
        }
#pragma warning disable CA1031 // the failure is reported once the window has closed
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _failure = ex.ToString();
            host.Exit();
        }
    }

    private void Step(MonoGameHost host)
    {
        switch (_step)
        {
            case 0:
                if (host.FramesDrawn >= EarliestFrame && Choose())
                {
                    // The next frames run with no time passing: the picture stands still while the sprites go off.
                    host.Runtime.Clock.TimeScale = 0f;
                    _step = 1;
                }
                else if (host.FramesDrawn >= LastFrame)
                {
                    _failure = $"no monster wound up a blow beside a resting pickup within {LastFrame} frames";
                    host.Exit();
                }

                break;

            case 1:
                if (!_tell!.GameObject.ActiveInHierarchy || !_pickup!.isActive)
                {
                    // The blow or the pickup ended on the frame the clock stopped: wait for the next one.
                    host.Runtime.Clock.TimeScale = 1f;
                    _step = 0;
                    break;
                }

                Camera camera = Camera.Main ?? throw new InvalidOperationException("the field has no camera");
                Tell = BoxOf(_tell.renderers, camera);
                Pickup = BoxOf(_pickup.sprites, camera);
                Vector3 feet = camera.WorldToScreenPoint(_owner!.Transform.Position);
                TellOwnerAt = ((int)MathF.Round(feet.X), (int)MathF.Round(camera.PixelHeight - feet.Y));
                Shown = Grab(host, "shown.png");
                SetEnabled(_tell.renderers, false);
                SetEnabled(_pickup.sprites, false);
                _step = 2;
                break;

            case 2:
                Hidden = Grab(host, "hidden.png");
                SetEnabled(_tell!.renderers, true);
                SetEnabled(_pickup!.sprites, true);
                host.Runtime.Clock.TimeScale = 1f;
                host.Exit();
                _step = 3;
                break;
        }
    }

    // A monster with its warning out, and a pickup lying still on the screen clear of the warning.
    private bool Choose()
    {
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        _enemies.Clear();
        _pickups.Clear();
        EngineObject.FindObjectsOfType(_enemies);
        EngineObject.FindObjectsOfType(_pickups);
        foreach (Enemy enemy in _enemies)
        {
            if (enemy.tell is not { } tell || !tell.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            ScreenBox tellBox = BoxOf(tell.renderers, camera);
            if (tellBox.IsEmpty || !tellBox.IsWithin(camera.PixelWidth, camera.PixelHeight))
            {
                continue;
            }

            foreach (Collectible pickup in _pickups)
            {
                if (!pickup.isActive || pickup.type == Collectible.Type.INVISIBLE_GOLD || pickup.cachedCollider is not { Enabled: true })
                {
                    continue;
                }

                ScreenBox pickupBox = BoxOf(pickup.sprites, camera);
                if (!pickupBox.IsEmpty && pickupBox.IsWithin(camera.PixelWidth, camera.PixelHeight) && !pickupBox.Intersects(tellBox))
                {
                    _owner = enemy;
                    _tell = tell;
                    _pickup = pickup;
                    TellOwner = enemy.GameObject.Name;
                    PickupKind = pickup.type.ToString();
                    return true;
                }
            }
        }

        return false;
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

    // The frame just drawn, from the target it was drawn into (the window's back buffer when none is bound).
    private Png Grab(MonoGameHost host, string name)
    {
        string path = _folder.File(name);
        RenderTargetBinding[] bound = host.GraphicsDevice.GetRenderTargets();
        Screenshot.Save(host.GraphicsDevice, path, bound.Length > 0 ? bound[0].RenderTarget as RenderTarget2D : null);
        return Png.Load(path);
    }
}
