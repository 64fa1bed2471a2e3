/*
 * Checks the player's health, defence and mana bars, which redraw themselves when the hero's
 * combat data changes. A test sets the data first, then builds the bar and runs one frame, so the
 * first drawing already shows those values; later changes are tweened and read after a stretch of
 * simulated time. The foreground layer moves first and the midground trails it. BarFill.Fraction,
 * the clamped share of a maximum, is tested on its own.
 */
using System.Numerics;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class HudBarTests : IDisposable
{
    /// <summary>
    /// The full size of each layer; at 200 wide, a share of 0.5 reads as 100.
    /// </summary>
    private static readonly Vector2 Full = new(200f, 20f);
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CombatData Hero => _f.data.player.combat;

    /// <summary>
    /// Set the hero's values before calling this: the frame run at the end lets the bar draw them.
    /// The images are assigned while the object is inactive, so they are there when the bar wakes.
    /// </summary>
    private PlayerHpBar MakeHpBar()
    {
        var go = new GameObject("HpBar");
        go.SetActive(false);
        PlayerHpBar bar = go.AddComponent<PlayerHpBar>();
        bar.icon = _f.MakeImage("Icon", new Vector2(20f, 20f), go);
        bar.backgroundBar = _f.MakeImage("Background", Full, go);
        bar.hpMidgroundBar = _f.MakeImage("HpMid", Full, go);
        bar.hpForegroundBar = _f.MakeImage("HpFore", Full, go);
        bar.defMidgroundBar = _f.MakeImage("DefMid", Full, go);
        bar.defForegroundBar = _f.MakeImage("DefFore", Full, go);
        go.SetActive(true);
        _f.host.RunFrame();
        return bar;
    }

    private static float Width(Pellomar.Engine.UI.Image? image) => image!.RectTransform.SizeDelta.X;

    [Fact]
    public void The_health_bar_shows_the_current_share_at_once_then_trails_a_loss_with_the_midground()
    {
        Hero.hp.baseValue = 100;
        Hero.currentHealth.Value = 100;
        PlayerHpBar bar = MakeHpBar();
        Assert.Equal(200f, Width(bar.hpForegroundBar));

        // Half health means a target of 100. After 0.1 s the foreground is on its way, after 0.26
        // s it has arrived with the midground still at 200, and after 0.66 s the midground has
        // caught up.
        Hero.currentHealth.Value = 50;
        _f.host.RunSeconds(0.1f);
        Assert.InRange(Width(bar.hpForegroundBar), 100.5f, 199.5f);
        Assert.Equal(200f, Width(bar.hpMidgroundBar));

        _f.host.RunSeconds(0.16f);
        Assert.Equal(100f, Width(bar.hpForegroundBar), 3);
        Assert.Equal(200f, Width(bar.hpMidgroundBar));

        _f.host.RunSeconds(0.4f);
        Assert.Equal(100f, Width(bar.hpMidgroundBar), 3);
        // Only the width may shrink; the height stays at 20.
        Assert.Equal(20f, bar.hpForegroundBar!.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void A_higher_maximum_redraws_the_health_bar_against_it()
    {
        Hero.hp.baseValue = 100;
        Hero.currentHealth.Value = 100;
        PlayerHpBar bar = MakeHpBar();

        // Health stays at 100 while the maximum doubles, so the share falls to 100 / 200 and the
        // width to 100, with no change to currentHealth itself.
        Hero.hp.baseValue = 200;
        _f.host.RunSeconds(1f);

        Assert.Equal(100f, Width(bar.hpForegroundBar), 3);
        Assert.Equal(100f, Width(bar.hpMidgroundBar), 3);
    }

    [Fact]
    public void Defence_running_out_empties_its_bar_and_turns_the_icon_to_the_heart()
    {
        Hero.hp.baseValue = 100;
        Hero.currentHealth.Value = 100;
        Hero.defence.baseValue = 10;
        Hero.currentDefence.Value = 10;
        PlayerHpBar bar = MakeHpBar();
        Assert.Equal("UI_statDef", bar.icon!.Sprite?.Name);
        Assert.Equal(200f, Width(bar.defForegroundBar));

        // With defence above zero the icon was the defence one; at zero it must change as well as
        // the two bar layers.
        Hero.currentDefence.Value = 0;
        _f.host.RunSeconds(1f);

        Assert.Equal("UI_iconHealth", bar.icon.Sprite?.Name);
        Assert.Equal(0f, Width(bar.defForegroundBar), 3);
        Assert.Equal(0f, Width(bar.defMidgroundBar), 3);
    }

    /// <summary>
    /// The maximum of 0 is covered with a value above zero and with 0 / 0, which in floating point
    /// would give infinity and NaN. The other rows hold the share between 0 and 1: 15 of 10 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(-5, 10, 0f)]
    [InlineData(15, 10, 1f)]
    [InlineData(5, 10, 0.5f)]
    public void Fractions_are_clamped_and_a_zero_maximum_shows_empty(int value, int max, float expected) =>
        Assert.Equal(expected, BarFill.Fraction(value, max));

    [Fact]
    public void A_defence_maximum_of_zero_draws_an_empty_defence_bar()
    {
        Hero.defence.baseValue = 0;
        Hero.currentDefence.Value = 0;
        PlayerHpBar bar = MakeHpBar();

        // Calls the bar directly with 3 of 0, a pair the hero's data does not hold here, to reach
        // the zero-maximum case with a positive value.
        bar.UpdateDefBar(3, 0, animated: false);

        Assert.Equal(0f, Width(bar.defForegroundBar));
        Assert.Equal(0f, Width(bar.defMidgroundBar));
    }

    [Fact]
    public void The_mana_bar_follows_the_mana_but_not_a_change_of_the_maximum_alone()
    {
        Hero.maxMana.Value = 10;
        Hero.currentMana.Value = 10;
        var go = new GameObject("ManaBar");
        go.SetActive(false);
        PlayerManaBar bar = go.AddComponent<PlayerManaBar>();
        bar.backgroundBar = _f.MakeImage("Background", Full, go);
        bar.midgroundBar = _f.MakeImage("Mid", Full, go);
        bar.foregroundBar = _f.MakeImage("Fore", Full, go);
        go.SetActive(true);
        _f.host.RunFrame();
        Assert.Equal(200f, Width(bar.foregroundBar));

        // A redraw here would show 10 of 20, a width of 100. Staying at 200 shows that the maximum
        // alone does not trigger one.
        Hero.maxMana.Value = 20;
        _f.host.RunSeconds(1f);
        Assert.Equal(200f, Width(bar.foregroundBar));

        // The change of mana triggers the redraw, which now uses the new maximum: 5 / 20 * 200 =
        // 50.
        Hero.currentMana.Value = 5;
        _f.host.RunSeconds(1f);
        Assert.Equal(50f, Width(bar.foregroundBar), 3);
        Assert.Equal(50f, Width(bar.midgroundBar), 3);
    }
}
