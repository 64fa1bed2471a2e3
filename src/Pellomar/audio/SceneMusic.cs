using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Audio;

/// <summary>
/// On a scene's settings object: each time its scene becomes the active one, the audio manager queues the scene's
/// music and starts its ambience. A scene without it plays what its type or its story gives it.
/// </summary>
public class SceneMusic : Behaviour
{
    /// <summary>A music id of the clip table; none when empty.</summary>
    public string musicId = string.Empty;

    /// <summary>An ambience id of the clip table; none when empty.</summary>
    public string ambienceId = string.Empty;

    protected override void Awake()
    {
        Game.gameStream.EventsOfType<SystemEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == SystemEvent.EventType.SCENE_ACTIVATED && e.info is { } info && ReferenceEquals(info.GameObject, self.GameObject))
                {
                    self.Play();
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
