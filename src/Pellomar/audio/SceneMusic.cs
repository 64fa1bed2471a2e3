using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Audio;

/// <summary>
/// On a scene's settings object: each time its scene becomes the active one, the audio manager queues the scene's
/// music and starts its ambience. A scene without it plays what its type or its story gives it. A cave, dungeon or
/// other pushed scene is announced as entered after it is activated, and the audio manager then queues the music of
/// the scene's type; the scene's own music is queued again after that, so it is the frame's last request and wins.
/// </summary>
public class SceneMusic : Behaviour
{
    /// <summary>A music id of the clip table; none when empty.</summary>
    public string musicId = string.Empty;

    /// <summary>An ambience id of the clip table; none when empty.</summary>
    public string ambienceId = string.Empty;

    // Set from this scene's activation until another scene is activated or this one deactivated.
    private bool _isActiveScene;

    protected override void Awake()
    {
        Game.gameStream.EventsOfType<SystemEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == SystemEvent.EventType.SCENE_ACTIVATED)
                {
                    self._isActiveScene = e.info is { } info && ReferenceEquals(info.GameObject, self.GameObject);
                    if (self._isActiveScene)
                    {
                        self.Play();
                    }
                }
                else if (e.type == SystemEvent.EventType.SCENE_DEACTIVATED)
                {
                    self._isActiveScene = false;
                }
            })
            .AddTo(this);
        Game.gameStream.EventsOfType<SceneEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == SceneEvent.EventType.Entered && self._isActiveScene && self.musicId.Length > 0)
                {
                    Game.instance?.audioManager?.PlayMusic(self.musicId);
                }
            })
            .AddTo(this);
    }

    private void Play()
    {
        if (Game.instance?.audioManager is not { } audio)
        {
            return;
        }

        if (musicId.Length > 0)
        {
            audio.PlayMusic(musicId);
        }

        if (ambienceId.Length > 0)
        {
            audio.PlayAmbience(ambienceId);
        }
    }
}
