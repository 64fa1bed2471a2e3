using System.Diagnostics;
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.MonoGame;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The play field run in a real window the way the desktop build boots it, with a key held down through xdotool the
/// way a player's hand would. The key goes down once the field is in plain view and comes up after the hero has walked
/// for a given stretch of the game's own time, so a loaded machine that brings the field up late or draws fewer frames
/// walks the hero as far as a quiet one. A picture is taken just before the key goes down and another once the hero
/// has stopped; the game's files go to the test's folder.
/// </summary>
internal sealed class FieldWalk
{
    // Game time the field plays in plain view before the first picture: the fade has ended and the camera has settled.
    private const double SettleSeconds = 0.5;

    // Frames to wait for the held key to move the hero.
    private const int WaitFrames = 1200;

    // Frames for the hero to come to a stop once the key is up.
    private const int StopFrames = 10;

    private readonly TempFolder _folder;
    private readonly string _key;
    private readonly double _walkSeconds;
    private Game? _game;
    private int _step;
    private double _inPlaySince = -1;
    private int _waitingSince;
    private Vector3 _startedAt;
    private double _movingSince;
    private Task? _hand;
    private string? _failure;

    private FieldWalk(TempFolder folder, string key, double walkSeconds)
    {
        _folder = folder;
        _key = key;
        _walkSeconds = walkSeconds;
    }

    /// <summary>The field just before the key went down.</summary>
    public Png Still { get; private set; } = null!;

    /// <summary>The field once the hero stopped after the key came up.</summary>
    public Png Walked { get; private set; } = null!;

    /// <summary>How far the hero walked, in world units along each axis.</summary>
    public Vector3 Moved { get; private set; }

    /// <summary>Holds <paramref name="key"/> (an xdotool key name) while the hero walks for <paramref name="walkSeconds"/> of game time.</summary>
    public static FieldWalk Hold(TempFolder folder, string key, double walkSeconds)
    {
        var walk = new FieldWalk(folder, key, walkSeconds);
        try
        {
            FieldWindow.Run(folder, walk.Step);
        }
        finally
        {
            // Whatever happened, the key is let go once the window has closed.
            walk._hand?.GetAwaiter().GetResult();
            Xdotool($"keyup {key}");
        }

        Assert.True(walk._failure is null, walk._failure);
        return walk;
    }

    private void Step(MonoGameHost host, Game game)
    {
        _game = game;
        double now = host.Runtime.Clock.FrameTime;
        switch (_step)
        {
            case 0:
                // Wait for the field in plain view: no scene change under way and the hero standing in it.
                if (_game?.sceneManager is not { IsInTransition: false } || _game.m_Player is not { IsDead: false })
                {
                    _inPlaySince = -1;
                    break;
                }

                if (_inPlaySince < 0)
                {
                    _inPlaySince = now;
                }

                if (now - _inPlaySince >= SettleSeconds)
                {
                    Still = FieldWindow.Grab(host, _folder, "before-walk.png");
                    _startedAt = _game.m_Player.Transform.Position;
                    _hand = Task.Run(() => Xdotool($"search --sync --name \"^{Engine.Platform.Application.ProductName}$\" windowfocus --sync %1 keydown {_key}"));
                    _waitingSince = host.FramesDrawn;
                    _step = 1;
                }

                break;

            case 1:
                // The key is on its way down: the walk is timed from the hero's first step.
                if (Vector3.Distance(Hero(), _startedAt) > 0.01f)
                {
                    _movingSince = now;
                    _step = 2;
                }
                else if (host.FramesDrawn - _waitingSince > WaitFrames)
                {
                    Fail(host, $"the hero did not move within {WaitFrames} frames of the {_key} key going down");
                }

                break;

            case 2:
                if (now - _movingSince >= _walkSeconds)
                {
                    Task down = _hand!;
                    _hand = Task.Run(() =>
                    {
                        down.GetAwaiter().GetResult();
                        Xdotool($"keyup {_key}");
                    });
                    _waitingSince = host.FramesDrawn;
                    _step = 3;
                }

                break;

            case 3:
                // The key is on its way up; once it is, the hero is let come to a stop.
                if (!_hand!.IsCompleted)
                {
                    _waitingSince = host.FramesDrawn;
                }
                else if (host.FramesDrawn - _waitingSince >= StopFrames)
                {
                    Walked = FieldWindow.Grab(host, _folder, "walked.png");
                    Moved = Hero() - _startedAt;
                    _step = 4;
                    host.Exit();
                }

                break;
        }
    }

    private Vector3 Hero() => _game!.m_Player!.Transform.Position;

    private void Fail(MonoGameHost host, string why)
    {
        _failure = why;
        _step = 4;
        host.Exit();
    }

    private static void Xdotool(string args)
    {
        using Process? p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
        Assert.NotNull(p);
        Assert.True(p.WaitForExit(60_000), "xdotool did not finish");
    }
}
