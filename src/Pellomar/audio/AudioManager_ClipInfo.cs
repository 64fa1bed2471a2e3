using Pellomar.Engine.Audio;

namespace Pellomar.Audio;

public partial class AudioManager
{
    /// <summary>A clip entry of the clip table: what a sound id plays and how.</summary>
    [Serializable]
    public sealed class AudioClipInfo
    {
        /// <summary>The sound id; unique within the table.</summary>
        public string id = string.Empty;

        /// <summary>One of these is chosen per play; none plays silence.</summary>
        public AudioClip[] clips = [];

        /// <summary>The source volume, 0 to 1, whenever the channel is not muted.</summary>
        public float volume = 1f;

        public bool loop;

        /// <summary>Effects only: the pitch is drawn from [1 - r, 1 + r].</summary>
        public float pitchRandomness;
    }

    /// <summary>A playing sound: the pooled source playing it and the entry it plays.</summary>
    public sealed class AudioHandle
    {
        public AudioSource source;

        public AudioClipInfo info;

        public AudioHandle(AudioSource source, AudioClipInfo info, int play)
        {
            this.source = source;
            this.info = info;
            Play = play;
        }

        /// <summary>The number of the play that started it; the source belongs to the handle while it is unchanged.</summary>
        internal int Play { get; set; }
    }
}
