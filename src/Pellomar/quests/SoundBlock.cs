using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>
/// Asks the audio manager for a music track, an effect or a chime, and completes at once. A music block that the
/// quest has passed queues its track again when the quest is reloaded.
/// </summary>
public class SoundBlock : LogicBlock
{
    public SoundType type;

    public string soundId = string.Empty;

    /// <summary>Seconds the current music takes to fade out before a new track.</summary>
    public float fade;

    public override void Start()
    {
        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.PLAY_SOUND, block = this });
        PublishComplete(withBlock: true);
    }

    public override void OnLoad()
    {
        if (type == SoundType.Music)
        {
            Game.instance?.audioManager?.PlayMusic(soundId);
        }
    }
}
