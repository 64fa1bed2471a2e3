/*
 * Tests small widgets on objects assembled by hand, with the host stepping time wherever a change
 * is animated. The bar tests measure fill widths against a background 200 wide, which the Bar
 * helper sets up. The button tests feed pointer events straight to the components, and the loading
 * test counts frames. Only the confirmation test needs the whole panel fixture, because its
 * answers are published as events.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>The widget kit: fill bars, press-and-release buttons and the loading indicator.</summary>
public sealed class WidgetKitTests
{
    /// <summary>
    /// The width is value / max of 200, held between 0 and 200, while the text is not limited: 50
    /// of 100 gives 100, 150 of 100 gives 200 but prints "150", and -5 gives 0. A maximum of 0
    /// gives an empty bar, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 100f, "50")]
    [InlineData(150, 100, 200f, "150")]
    [InlineData(-5, 100, 0f, "-5")]
    [InlineData(3, 0, 0f, "3")]
    public void A_bar_fills_its_share_of_the_background_and_prints_the_true_value(int value, int max, float width, string text)
    {
        using var host = new HeadlessHost();
        ResourceBar bar = Bar(withText: true);
        bar.UpdateBar(value, max, animated: false);
        Assert.Equal(new Vector2(width, 20f), bar.foregroundBar!.RectTransform.SizeDelta);
        Assert.Equal(text, bar.foregroundText!.Text);

        bar.UpdateBar(max, max, animated: true);
        // An animated update leaves the old width in place until frames run; 0.25 seconds is then
        // enough to reach the new one.
        Assert.Equal(width, bar.foregroundBar.RectTransform.SizeDelta.X);
        host.RunSeconds(0.25f);
        Assert.Equal(max == 0 ? 0f : 200f, bar.foregroundBar.RectTransform.SizeDelta.X, 3);
    }

    [Fact]
    public void A_bar_without_a_number_changes_only_its_fill_and_overcharge_bars_fill_past_the_maximum()
    {
        using var host = new HeadlessHost();
        ManaResourceBar bar = Bar(withText: false, mana: true) as ManaResourceBar ?? throw new InvalidOperationException();
        // This bar has no text label, so the update must cope with foregroundText being null.
        bar.UpdateBar(10, 20, animated: false);
        Assert.Equal(100f, bar.foregroundBar!.RectTransform.SizeDelta.X);
        // The excess is 30 - 20 = 10, half of the maximum, so the first overcharge bar fills to
        // half of 200 and the second stays empty.
        bar.UpdateOverchargeBar(30, 20);
        host.RunSeconds(0.25f);
        Assert.Equal(100f, bar.overchargeBars[0]!.RectTransform.SizeDelta.X, 3);
        Assert.Equal(0f, bar.overchargeBars[1]!.RectTransform.SizeDelta.X, 3);
    }

    [Fact]
    public void An_icon_button_presses_on_the_release_after_a_press_and_dims_its_icon_when_switched_off()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Button");
        go.AddComponent<Image>();
        Button button = go.AddComponent<Button>();
        var iconObject = new GameObject("Icon");
        iconObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        Image icon = iconObject.AddComponent<Image>();
        IconButton widget = go.AddComponent<IconButton>();
        widget.icon = icon;
        int presses = 0;
        widget.OnButtonPress += () => presses++;
        // The test never adds this trigger itself; it relies on the trigger being there once the
        // IconButton has been added.
        PointerEventTrigger pointer = go.GetComponent<PointerEventTrigger>()!;
        // A release with no press before it must not count.
        pointer.OnPointerUp(new PointerEventData());
        Assert.Equal(0, presses);
        pointer.OnPointerDown(new PointerEventData());
        pointer.OnPointerUp(new PointerEventData());
        // The first release used up the press, so a second one adds nothing and the total stays at
        // 1.
        pointer.OnPointerUp(new PointerEventData());
        Assert.Equal(1, presses);

        widget.Enabled = false;
        Assert.Equal(IconButton.DisabledIconAlpha, icon.Color.A);
        widget.Enabled = true;
        Assert.Equal(1f, icon.Color.A);
        Assert.NotNull(button);
    }

    [Fact]
    public void The_loading_indicator_shows_after_its_delay_and_turns_its_sprites_in_their_windows()
    {
        // At 0.02 seconds a frame, the checks fall at 0.06 seconds (still hidden), 0.16 (shown, no
        // sprite yet), 1.56 (first sprite) and 2.56 (second). Changing the step moves all of them.
        using var host = new HeadlessHost(0.02f);
        var go = new GameObject("Loading");
        var shown = new GameObject("Shown");
        // Starts switched off so that only the indicator itself can have switched it on.
        shown.SetActive(false);
        Image image = new GameObject("Image").AddComponent<Image>();
        Sprite[] sprites = [Sprite("UI_loading_0"), Sprite("UI_loading_1"), Sprite("UI_loading_2")];
        Loading loading = go.AddComponent<Loading>();
        loading.list = [.. sprites];
        loading.loading = shown;
        loading.loadingT = image;
        host.RunFrames(3);
        Assert.False(shown.ActiveSelf);
        host.RunFrames(5);
        Assert.True(shown.ActiveSelf);
        Assert.Null(image.Sprite);
        host.RunFrames(70);
        Assert.Same(sprites[0], image.Sprite);
        host.RunFrames(50);
        Assert.Same(sprites[1], image.Sprite);
    }

    [Fact]
    public void The_confirmation_buttons_publish_one_answer_per_click()
    {
        using var f = new PanelFixture();
        ConfirmationPanel view = f.Router.confirmationPanel!;
        f.Router.AskYesNo("t", "q", null, null);
        f.Game.Host.RunFrame();
        // Drops whatever opening the question published, so the counts below belong to the click
        // alone.
        f.Events.Clear();
        view.yesButton!.OnPointerClick(new PointerEventData());
        Assert.Equal(1, f.Count<PlayerAction>(e => e.type == PlayerAction.ActionType.UI_YES));
        Assert.Equal(0, f.Count<PlayerAction>(e => e.type == PlayerAction.ActionType.UI_NO));
    }

    /// <summary>
    /// Builds a bar whose background is 200 by 20; that width is the full scale for the expected
    /// fills. The fill starts at full width, so a test expecting less proves that the update
    /// changed it.
    /// </summary>
    private static ResourceBar Bar(bool withText, bool mana = false)
    {
        var go = new GameObject("Bar");
        ResourceBar bar = mana ? go.AddComponent<ManaResourceBar>() : go.AddComponent<ResourceBar>();
        bar.backgroundBar = Child(go, "Background", new Vector2(200f, 20f));
        bar.foregroundBar = Child(go, "Fill", new Vector2(200f, 20f));
        if (withText)
        {
            bar.foregroundText = new GameObject("Text").AddComponent<TextLabel>();
        }

        if (bar is ManaResourceBar manaBar)
        {
            // These start at zero size, so any width seen later comes from UpdateOverchargeBar.
            manaBar.overchargeBars = [Child(go, "Over1", Vector2.Zero), Child(go, "Over2", Vector2.Zero)];
        }

        return bar;
    }

    private static Image Child(GameObject parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Image image = go.AddComponent<Image>();
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>
    /// Throws with the sprite's name when it cannot be loaded, so a missing asset fails here and
    /// not later as a null comparison.
    /// </summary>
    private static Sprite Sprite(string name) => Engine.Resources.Resources.Load<Sprite>("Sprites/ui/" + name) ?? throw new InvalidOperationException(name);
}
