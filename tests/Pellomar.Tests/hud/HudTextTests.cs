/*
 * Checks the text widgets of the interface: an icon with a label that can pop to a new value, the
 * world map's gold counter with its level label, and the side quest title. The last two are driven
 * from outside, by changing player data and publishing events on the game stream, and the tests
 * read which objects are active and what they say. The builder methods assemble the widgets by
 * hand on the fixture's canvas.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.Localisation;
using Pellomar.Quests;

namespace Pellomar.Tests.Hud;

public sealed class HudTextTests : IDisposable
{
    /// <summary>
    /// The scene manager is needed because EnterScene pushes onto its stack.
    /// </summary>
    private readonly HudFixture _f = new(withScenes: true);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the icon and the label as separate children of one object, so that hiding the icon
    /// can leave the text standing.
    /// </summary>
    private IconText MakeIconText(GameObject parent)
    {
        var go = new GameObject("IconText");
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        IconText iconText = go.AddComponent<IconText>();
        iconText.icon = _f.MakeImage("Icon", new Vector2(20f, 20f), go);
        var label = new GameObject("Text");
        label.AddComponent<RectTransform>();
        label.Transform.SetParent(go.Transform, worldPositionStays: false);
        iconText.text = label.AddComponent<TextLabel>();
        return iconText;
    }

    [Fact]
    public void The_text_pop_waits_swells_types_the_new_value_and_settles()
    {
        IconText iconText = MakeIconText(_f.canvas);
        iconText.SetText("10");

        // The checks follow one pop through its phases: at 0.4 s nothing has changed, at 0.74 s
        // the label is swollen but not yet settled, and at 0.94 s the new value stands at normal
        // scale.
        iconText.SetTextAnimated(25, 0.25f, Color.White, Color.White);
        _f.host.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, iconText.text!.Transform.LocalScale);
        Assert.Equal("10", iconText.text.Text);

        _f.host.RunSeconds(0.34f);
        Assert.InRange(iconText.text.Transform.LocalScale.X, 1.4f, 1.5f);

        _f.host.RunSeconds(0.2f);
        Assert.Equal("25", iconText.text.Text);
        Assert.Equal(Vector3.One, iconText.text.Transform.LocalScale);
    }

    [Fact]
    public void A_whole_number_shown_again_makes_nothing_of_its_own()
    {
        IconText iconText = MakeIconText(_f.canvas);
        iconText.SetText(42);
        Assert.Equal("42", iconText.text!.Text);

        // The runtime keeps the texts of small numbers, so only boxing the number could allocate here.
        void Show()
        {
            for (int i = 0; i < 20; i++)
            {
                iconText.SetText(42);
            }
        }

        // A first run outside the measurement takes the one-time costs, such as compiling the
        // method, out of the count.
        Show();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Show));
        // A negative whole number and a fraction check the conversion beyond the small positive
        // number used above.
        Assert.Equal("-3", Pellomar.Hud.AnimationUtils.TextOf(-3));
        Assert.Equal("2.5", Pellomar.Hud.AnimationUtils.TextOf(2.5f));
    }

    [Fact]
    public void An_icon_without_a_sprite_is_hidden_and_the_text_stays()
    {
        IconText iconText = MakeIconText(_f.canvas);
        // A null sprite switches off the image only; the text is still set.
        iconText.Set(null, "7");

        Assert.False(iconText.icon!.Enabled);
        Assert.Equal("7", iconText.text!.Text);

        iconText.SetIcon(Pellomar.Engine.Resources.Resources.Load<Sprite>(WorldMapHUD_GoldCounter.GoldIconPath));
        // A later sprite must undo the hiding, both the enabled flag and the transparency.
        Assert.True(iconText.icon.Enabled);
        Assert.Equal(1f, iconText.icon.Color.A);
    }

    /// <summary>
    /// The counter is given the group and the level label but not the gold text, which it has to
    /// find inside the group. All references are set before activation, and the frame afterwards
    /// lets the counter start.
    /// </summary>
    private (WorldMapHUD_GoldCounter Counter, IconText Gold, TextLabel Level) MakeGoldCounter()
    {
        var go = new GameObject("GoldCounter");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var group = new GameObject("Group");
        group.AddComponent<RectTransform>();
        group.Transform.SetParent(go.Transform, worldPositionStays: false);
        IconText gold = MakeIconText(group);
        var levelGo = new GameObject("Level");
        levelGo.AddComponent<RectTransform>();
        levelGo.Transform.SetParent(go.Transform, worldPositionStays: false);
        TextLabel level = levelGo.AddComponent<TextLabel>();
        WorldMapHUD_GoldCounter counter = go.AddComponent<WorldMapHUD_GoldCounter>();
        counter.m_GoldCounterGroup = group;
        counter.m_LevelText = level;
        go.SetActive(true);
        _f.host.RunFrame();
        return (counter, gold, level);
    }

    [Fact]
    public void In_a_shop_the_gold_counter_shows_and_pops_each_change_until_the_scene_is_left()
    {
        (_, IconText gold, TextLabel level) = MakeGoldCounter();
        Assert.False(gold.GameObject.ActiveSelf);
        Assert.False(level.GameObject.ActiveSelf);
        // Set before the shop is entered, so the counter must read the current value when it
        // appears and not wait for a change.
        _f.data.player.currency.gold.Value = 40;

        // The event published next names no scene, so the shop must already be on top of the stack
        // when it arrives.
        _f.EnterScene("KitCat_01", SceneType.KitCat);
        Game.gameStream.Publish(new SceneEvent { type = SceneEvent.EventType.Entered });
        Assert.True(gold.GameObject.ActiveSelf);
        Assert.Equal("40", gold.text!.Text);
        Assert.Equal("UI_iconGold", gold.icon!.Sprite?.Name);

        _f.data.player.currency.gold.Value = 65;
        // Leaves time for the pop to finish; the new number is typed during the animation, not at
        // the moment gold changes.
        _f.host.RunSeconds(0.7f);
        Assert.Equal("65", gold.text.Text);

        Game.gameStream.Publish(new SceneEvent { type = SceneEvent.EventType.Exited });
        Assert.False(gold.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_a_cave_the_level_label_shows_instead_and_a_reset_hides_it()
    {
        (_, IconText gold, TextLabel level) = MakeGoldCounter();
        // The expected text is built from the same localised format the counter uses, so the test
        // does not depend on the wording.
        string format = LocalizationManager.GetString(WorldMapHUD_GoldCounter.LevelFormatKey) ?? string.Empty;

        _f.EnterScene("Cave_07", SceneType.Cave, level: 12);
        Game.gameStream.Publish(new SceneEvent { type = SceneEvent.EventType.Entered });

        // Gold and level exclude each other here: a cave shows its level, 12, and leaves the gold
        // hidden.
        Assert.False(gold.GameObject.ActiveSelf);
        Assert.True(level.GameObject.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 12), level.Text);

        // The scene is still on the stack; the reset event by itself must hide the label.
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        Assert.False(level.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_side_quest_title_shows_while_a_side_quest_runs()
    {
        var go = new GameObject("SideQuest");
        go.AddComponent<RectTransform>();
        WorldMapHUD_SideQuestTitle title = go.AddComponent<WorldMapHUD_SideQuestTitle>();
        title.title = go.AddComponent<TextLabel>();
        // The first frame lets the title start and hide itself, as no side quest is running.
        _f.host.RunFrame();
        Assert.False(go.ActiveSelf);

        // The quest is stored before the flag is raised, because raising the flag shows the title
        // at once, with no frame run in between, and its text must be there to read.
        _f.data.player.quest.currentSideQuest = new Quest { title = new Pellomar.Data.LocalizedString("The lost kitten") };
        _f.data.player.quest.isOnSideQuest.Value = true;
        Assert.True(go.ActiveSelf);
        Assert.Equal("The lost kitten", title.title.Text);

        _f.data.player.quest.isOnSideQuest.Value = false;
        Assert.False(go.ActiveSelf);
    }
}
