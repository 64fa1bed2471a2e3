/*
 * Checks the health bar over a monster, made from the real prefab and hung on the fixture's
 * canvas: its size, its fill, the delayed midground, the icon's pulse and its place on screen.
 * UpdateSize sets the full width that UpdateBar later takes its share of, so the fill tests call
 * it first. Timed behaviour is observed by running the fixture's host for a set number of seconds
 * between assertions.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.Engine.UI;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class EnemyHpBarTests : IDisposable
{
    private readonly HudFixture _f = new();
    private readonly EnemyHpBar _bar;

    public EnemyHpBarTests()
    {
        GameObject template = Resources.Load<GameObject>("Prefabs/Hud/EnemyHpBar")!;
        GameObject made = EngineObject.Instantiate(template);
        made.Transform.SetParent(_f.canvas.Transform, worldPositionStays: false);
        _bar = made.GetComponent<EnemyHpBar>()!;
    }

    public void Dispose() => _f.Dispose();

    private static float Width(Image? image) => image!.RectTransform.SizeDelta.X;

    [Theory]
    [InlineData(1f, 44f)]
    [InlineData(2f, 88f)]
    public void The_bar_is_44_wide_per_unit_of_monster_size_and_16_high(float size, float width)
    {
        _bar.UpdateSize(size);

        Assert.Equal(new Vector2(width, 16f), _bar.rectTransform!.SizeDelta);
        Assert.Equal(new Vector2(width, 16f), _bar.backgroundBar!.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The width is value / max, held between 0 and 1, times 44: 30 of 20 stays at 44, -3 of 20
    /// gives 0, and 5 of 20 gives 0.25 * 44 = 11. A maximum of 0 counts as empty, not as a
    /// division.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 44f)]
    [InlineData(-3, 20, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(5, 20, 11f)]
    public void The_fill_is_clamped_and_a_zero_maximum_shows_empty(int value, int max, float width)
    {
        _bar.UpdateSize(1f);
        _bar.UpdateBar(value, max, animated: false);

        Assert.Equal(width, Width(_bar.foregroundBar));
        Assert.Equal(width, Width(_bar.midgroundBar));
    }

    [Fact]
    public void A_hit_drops_the_foreground_and_the_midground_follows_later()
    {
        _bar.UpdateSize(1f);
        // Sets both layers to full without a tween, so the next call has a known start.
        _bar.UpdateBar(20, 20, animated: false);

        _bar.UpdateBar(10, 20, animated: true);
        _f.host.RunSeconds(0.3f);
        // Half of 44 is 22. At 0.3 s the foreground has arrived while the midground has not begun
        // to move; by 0.7 s both are at 22.
        Assert.Equal(22f, Width(_bar.foregroundBar), 3);
        Assert.Equal(44f, Width(_bar.midgroundBar));
        _f.host.RunSeconds(0.4f);
        Assert.Equal(22f, Width(_bar.midgroundBar), 3);
    }

    [Fact]
    public void Showing_the_icon_twice_restarts_the_pulse_from_its_resting_scale()
    {
        Vector3 resting = _bar.cachedIconScale;
        _bar.ShowIcon(true);
        _f.host.RunSeconds(0.2f);
        Assert.True(_bar.iconRectTransform!.LocalScale.X > resting.X);

        // Called while the icon is still swollen. The scale must return to rest at once, or the
        // new pulse would grow from the larger scale and pass the upper bound checked below.
        _bar.ShowIcon(true);
        Assert.Equal(resting, _bar.iconRectTransform.LocalScale);
        _f.host.RunSeconds(1.3f);
        Assert.InRange(_bar.iconRectTransform.LocalScale.X, resting.X, resting.X + EnemyHpBar.PulseGrowth.X + 0.0001f);
        Assert.True(_bar.icon!.GameObject.ActiveSelf);

        _bar.ShowIcon(false);
        Assert.False(_bar.icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bar_sits_a_little_below_the_canvas_point_of_its_monster()
    {
        CanvasSystem canvas = _f.host.Runtime.GetModule<CanvasSystem>();
        canvas.ScreenSize = new Vector2(1280f, 720f);
        // A plain linear projection replaces the camera: 100 pixels per unit around the middle of
        // a 1280 by 720 screen, so the point (1, 1) lands on (740, 460).
        canvas.WorldToScreen = static p => new Vector3(640f + (p.X * 100f), 360f + (p.Y * 100f), 0f);

        _bar.UpdatePosition(new Vector3(1f, 1f, 0f));

        // Takes the same canvas conversion as the bar, so only the downward shift by DropBelow is
        // left to be proved.
        Vector3 expected = canvas.WorldToCanvasPoint(new Vector3(1f, 1f, 0f)) - new Vector3(0f, EnemyHpBar.DropBelow, 0f);
        Assert.Equal(expected.X, _bar.Transform.Position.X, 3);
        Assert.Equal(expected.Y, _bar.Transform.Position.Y, 3);
    }
}
