/*
 * Tests a QuestObject on its own, without a quest: its state when added, its fades and its
 * reports. The constructor records only the shown and hidden events from the shared game stream,
 * and the tests move time on through the host, since a fade's result appears only after fadeTime.
 * The last test concerns gallery pictures and needs no time to pass.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Quests;
using Pellomar.Tests.Core;
using R3;

namespace Pellomar.Tests.Quests;

/// <summary>Quest objects fade from a fixed start whatever they showed, and report when their fade has had its time.</summary>
public sealed class QuestObjectTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly List<QuestEvent.EventType> _reports = [];
    private readonly IDisposable _watch;

    public QuestObjectTests() =>
        _watch = Game.gameStream.EventsOfType<QuestEvent>()
            .Where(static e => e.type is QuestEvent.EventType.OBJECT_SHOWN or QuestEvent.EventType.OBJECT_HIDDEN)
            .Subscribe(this, static (e, self) => self._reports.Add(e.type));

    public void Dispose()
    {
        // The stream is static, so the subscription must be ended here or it would keep adding
        // reports to this instance during later tests.
        _watch.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Without a sprite the second value is null despite its type, so a caller that passes false
    /// has to discard it.
    /// </summary>
    private static (QuestObject target, SpriteRenderer sprite) Make(bool withSprite)
    {
        var o = new GameObject("barrier");
        SpriteRenderer? sprite = null;
        if (withSprite)
        {
            var child = new GameObject("stone");
            // The child is inactive on purpose: its renderer must still be found, as the check for
            // a single entry in renderers shows.
            child.SetActive(false);
            child.Transform.SetParent(o.Transform, false);
            sprite = child.AddComponent<SpriteRenderer>();
        }

        QuestObject target = o.AddComponent<QuestObject>();
        return (target, sprite!);
    }

    [Fact]
    public void An_object_starts_hidden_and_transparent_and_set_on_or_off_it_is_fully_opaque()
    {
        (QuestObject target, SpriteRenderer sprite) = Make(withSprite: true);
        Assert.False(target.isActive);
        Assert.Equal(0f, sprite.Color.A);
        Assert.Single(target.renderers);

        // SetActive switches without a fade and without a report. It leaves the sprites opaque
        // even when switching off, so alpha alone does not tell whether the object is visible.
        target.SetActive(false);
        Assert.Equal(1f, sprite.Color.A);
        target.SetActive(true);
        Assert.True(target.GameObject.ActiveSelf);
        Assert.Empty(_reports);
    }

    [Fact]
    public void Show_fades_in_from_transparent_and_hide_fades_out_from_opaque_each_reporting_after_the_fade_time()
    {
        (QuestObject target, SpriteRenderer sprite) = Make(withSprite: true);
        // Makes the sprite opaque first, so the zero right after Show proves that the fade starts
        // from transparent whatever was showing.
        target.SetActive(true);

        target.Show();
        Assert.Equal(0f, sprite.Color.A);
        _host.Host.RunSeconds(target.fadeTime * 0.5f);
        Assert.Empty(_reports);
        // Half the fade time and then 0.6 of it make 1.1, just past the end; at the half nothing
        // has been reported yet.
        _host.Host.RunSeconds(target.fadeTime * 0.6f);
        Assert.Equal([QuestEvent.EventType.OBJECT_SHOWN], _reports);
        Assert.Equal(1f, sprite.Color.A, 3);

        // Hide is called on an object that is already off, and it still fades from opaque for the
        // full time and reports.
        target.SetActive(false);
        target.Hide();
        Assert.Equal(1f, sprite.Color.A);
        _host.Host.RunSeconds(target.fadeTime + 0.1f);
        Assert.Equal([QuestEvent.EventType.OBJECT_SHOWN, QuestEvent.EventType.OBJECT_HIDDEN], _reports);
        Assert.False(target.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_object_without_sprites_still_switches_and_reports()
    {
        (QuestObject target, _) = Make(withSprite: false);
        target.Show();
        Assert.True(target.isActive);
        // Hide follows Show with no time in between, yet both reports arrive, in the order of the
        // calls.
        target.Hide();
        _host.Host.RunSeconds(target.fadeTime + 0.1f);
        Assert.Equal([QuestEvent.EventType.OBJECT_SHOWN, QuestEvent.EventType.OBJECT_HIDDEN], _reports);
        Assert.False(target.isActive);
    }

    /// <summary>
    /// The PC row matters most: even an override that names the desktop platform replaces neither
    /// the image nor the caption there.
    /// </summary>
    [Theory]
    [InlineData(PlatformType.Android)]
    [InlineData(PlatformType.PC)]
    [InlineData(PlatformType.Switch)]
    public void A_gallery_picture_keeps_its_own_image_on_the_desktop_whatever_platform_an_override_names(PlatformType platform)
    {
        var picture = new GalleryBlock.Picture
        {
            image = "pic_shore",
            caption = new Pellomar.Data.LocalizedString("The shore"),
            platformOverrides = [new GalleryBlock.PlatformOverride { platform = platform, image = "pic_other", caption = new Pellomar.Data.LocalizedString("Other") }],
        };

        Assert.Equal(("pic_shore", "The shore"), (picture.GetImage(), picture.GetCaption()));
    }
}
