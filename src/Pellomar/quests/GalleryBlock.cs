using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Data;
using R3;

namespace Pellomar.Quests;

/// <summary>Pictures with captions in the gallery panel; the step completes when the panel reports this gallery closed.</summary>
public class GalleryBlock : LogicBlock
{
    [XmlArray("pictures")]
    [XmlArrayItem("picture")]
    public Picture[] pictures = [];

    private readonly CompositeDisposable _wait = [];

    public override void Start()
    {
        _wait.Clear();
        QuestBlockWait.ForBlock(this, QuestEvent.EventType.GALLERY_BLOCK_COMPLETE, static block => ((GalleryBlock)block).OnClosed())
            .AddTo(_wait);
        PublishWithBlock(QuestEvent.EventType.SHOW_GALLERY);
    }

    public override void End() => _wait.Clear();

    public override void OnPause() => _wait.Clear();

    public override void OnReset() => _wait.Clear();

    private void OnClosed() => PublishComplete(withBlock: true);

    /// <summary>One picture: its image and caption, with optional replacements on particular consoles.</summary>
    public struct Picture
    {
        public string? image;

        public LocalizedString? caption;

        [XmlArray("platformOverrides")]
        [XmlArrayItem("override")]
        public PlatformOverride[]? platformOverrides;

        /// <summary>The image to show: the first override that matches the running console, else <see cref="image"/>.</summary>
        public readonly string GetImage() => (FindOverride() is { } found ? found.image : image) ?? string.Empty;

        /// <summary>The caption's text in the current language, chosen the same way as the image.</summary>
        public readonly string GetCaption()
        {
            LocalizedString? chosen = FindOverride() is { } found ? found.caption : caption;
            return chosen?.ToString() ?? string.Empty;
        }

        // Only the two consoles have overrides that can apply; entries for the PC and the phones never do.
        private readonly PlatformOverride? FindOverride()
        {
            if (platformOverrides is null)
            {
                return null;
            }

            foreach (PlatformOverride entry in platformOverrides)
            {
                if (entry.platform is PlatformType.PS4 or PlatformType.Switch && RunningPlatform.Matches(entry.platform))
                {
                    return entry;
                }
            }

            return null;
        }
    }

    /// <summary>A picture's image and caption on one console.</summary>
    public struct PlatformOverride
    {
        public PlatformType platform;

        public string? image;

        public LocalizedString? caption;
    }
}
