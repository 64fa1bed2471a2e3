/*
 * Tests how BodyTint colours a sprite from a stack of lasting tints and two passing effects, the
 * flash and the pulse. The bottom of the stack is black, which means untinted, and the top is the
 * colour the sprite rests on when no tween runs. Flashes and pulses animate the sprite's colour
 * without touching the stack. The tests advance time by running host frames, then compare the
 * stack, the sprite's colour and whether a tween is still active on it.
 */
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Tests.Combat;

namespace Pellomar.Tests.Characters;

public sealed class BodyTintTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the host is up when the sprite is made.
    /// </summary>
    private readonly CombatFixture _f = new(loadSpells: false);
    private readonly SpriteRenderer _sprite;
    private readonly BodyTint _tint;

    public BodyTintTests()
    {
        _sprite = new GameObject("body").AddComponent<SpriteRenderer>();
        // Starting from white makes the change to black in the first test attributable to
        // BodyTint.
        _sprite.Color = Color.White;
        _tint = new BodyTint([_sprite]);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Construction_puts_the_sprites_on_the_tint_material_untinted()
    {
        Assert.Equal(Color.Black, _sprite.Color);
        Assert.Equal(MaterialKind.Tint, _sprite.SharedMaterial!.Kind);
        Assert.Same(BodyMaterial.Get(), _sprite.SharedMaterial);
        Assert.Equal([Color.Black], _tint.tints);
    }

    /// <summary>
    /// Each row holds a description, the tints applied, the tints removed and the expected stack
    /// from bottom to top. The stack takes three tints above the base, so the fourth, Hit, is
    /// refused, and removing Hit later finds nothing. Removal searches from the top: Cold, Burn,
    /// Cold minus one Cold leaves Cold, Burn.
    /// </summary>
    public static TheoryData<string, TintType[], TintType[], Color[]> StackCases => new()
    {
        { "the latest lasting tint shows", [TintType.Cold, TintType.Burn], [], [Color.Black, CombatFixture.ColdTint, CombatFixture.BurnTint] },
        { "removing the top shows the one below", [TintType.Cold, TintType.Burn], [TintType.Burn], [Color.Black, CombatFixture.ColdTint] },
        { "removing one below keeps the top", [TintType.Cold, TintType.Burn], [TintType.Cold], [Color.Black, CombatFixture.BurnTint] },
        { "a fourth tint is not pushed", [TintType.Cold, TintType.Burn, TintType.Cattrap, TintType.Hit], [], [Color.Black, CombatFixture.ColdTint, CombatFixture.BurnTint, CombatFixture.CattrapTint] },
        { "a tint not in the stack removes nothing", [TintType.Cold, TintType.Burn, TintType.Cattrap, TintType.Hit], [TintType.Hit], [Color.Black, CombatFixture.ColdTint, CombatFixture.BurnTint, CombatFixture.CattrapTint] },
        { "none is never pushed nor removed", [TintType.None, TintType.Cold], [TintType.None], [Color.Black, CombatFixture.ColdTint] },
        { "the most recent of two equal entries goes", [TintType.Cold, TintType.Burn, TintType.Cold], [TintType.Cold], [Color.Black, CombatFixture.ColdTint, CombatFixture.BurnTint] },
        { "the base is never removed", [], [TintType.Cold], [Color.Black] },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void Lasting_tints_stack_and_the_sprites_show_the_top(string situation, TintType[] applied, TintType[] removed, Color[] expected)
    {
        foreach (TintType t in applied)
        {
            _tint.ApplyTint(t);
        }

        // Whatever a call changes, it stops running colour tweens and recolours the sprites.
        _tint.Flash(TintType.Hit);
        foreach (TintType t in removed)
        {
            _tint.RemoveTint(t);
        }

        // Rows without a removal would leave the flash running. Applying None changes nothing in
        // the stack but still has to stop the tween and restore the colour.
        if (removed.Length == 0)
        {
            _tint.ApplyTint(TintType.None);
        }

        Assert.True(expected.SequenceEqual(_tint.tints), situation);
        // The last expected entry is the top of the stack, the colour the sprite must show.
        Assert.Equal(expected[^1], _sprite.Color);
        Assert.False(Tweens.IsTweening(_sprite));
    }

    [Fact]
    public void A_flash_over_a_lasting_tint_goes_to_the_hit_colour_and_back_to_the_tint_after_three_tenths()
    {
        _tint.ApplyTint(TintType.Cold);

        _tint.Flash(TintType.Hit);
        // Eight frames bring the flash close to its peak and sixteen see it finished. The range
        // reaches 0.02 below the hit colour but not above it, so an overshoot fails.
        _f.host.RunFrames(8);
        Assert.InRange(_sprite.Color.R, CombatFixture.HitTint.R - 0.02f, CombatFixture.HitTint.R);
        Assert.InRange(_sprite.Color.B, CombatFixture.HitTint.B - 0.02f, CombatFixture.HitTint.B);
        _f.host.RunFrames(8);

        Assert.Equal(CombatFixture.ColdTint, _sprite.Color);
        Assert.False(Tweens.IsTweening(_sprite));
    }

    [Fact]
    public void A_flash_during_a_pulse_runs_alongside_it_and_stopping_the_pulse_shows_the_top()
    {
        _tint.Pulse(TintType.LowHealth, 1f);
        _f.host.RunFrames(5);
        _tint.Flash(TintType.Hit);
        // Twenty frames outlast a flash, so a tween still active afterwards can only be the pulse.
        _f.host.RunFrames(20);

        Assert.True(Tweens.IsTweening(_sprite), "the pulse goes on after the flash");
        _tint.StopPulse();
        Assert.Equal(Color.Black, _sprite.Color);
        Assert.False(Tweens.IsTweening(_sprite));
    }

    [Fact]
    public void Flashes_in_quick_succession_keep_one_flash_per_sprite_and_end_on_the_top()
    {
        _tint.ApplyTint(TintType.Cold);
        _tint.Pulse(TintType.LowHealth, 1f);
        // Taken while the pulse runs, as the baseline for the count after the flashes.
        int withPulse = Tweens.Manager.ActiveCount;
        for (int i = 0; i < 20; i++)
        {
            _tint.Flash(TintType.Hit);
            _f.host.RunFrame();
        }

        // Twenty flashes, one frame apart, may add a single tween in total. If each new flash did
        // not replace the one before, several would overlap and the count would be higher.
        Assert.Equal(withPulse + 1, Tweens.Manager.ActiveCount);
        _tint.StopPulse();
        // With the pulse stopped, this last flash must settle on Cold, the top of the stack, and
        // leave no tween behind.
        _tint.Flash(TintType.Hit);
        _f.host.RunFrames(20);
        Assert.Equal(CombatFixture.ColdTint, _sprite.Color);
        Assert.False(Tweens.IsTweening(_sprite));
    }

    [Theory]
    [InlineData(TintType.Hit)]
    [InlineData(TintType.Burn)]
    public void A_flash_over_a_running_one_looks_like_a_fresh_flash_frame_by_frame(TintType first)
    {
        // A second sprite with the same lasting tint serves as the reference: it receives only the
        // later flash.
        SpriteRenderer fresh = new GameObject("fresh").AddComponent<SpriteRenderer>();
        var freshTint = new BodyTint([fresh]);
        _tint.ApplyTint(TintType.Cold);
        freshTint.ApplyTint(TintType.Cold);
        _tint.Flash(first);
        // After 11 frames the first flash is past its peak but not yet over, so the next one
        // interrupts it partway.
        _f.host.RunFrames(11);

        _tint.Flash(TintType.Hit);
        freshTint.Flash(TintType.Hit);
        for (int frame = 0; frame < 20; frame++)
        {
            _f.host.RunFrame();
            // The colours must match exactly in each frame, so nothing of the interrupted flash
            // may show, not even when it was of another kind.
            Assert.Equal(fresh.Color, _sprite.Color);
            Assert.Equal(Tweens.IsTweening(fresh), Tweens.IsTweening(_sprite));
        }

        Assert.Equal(CombatFixture.ColdTint, _sprite.Color);
    }

    [Fact]
    public void Reset_returns_to_the_base()
    {
        _tint.ApplyTint(TintType.Cold);
        _tint.ApplyTint(TintType.Cattrap);
        _tint.Pulse(TintType.LowHealth, 1f);

        // One call has to undo both lasting tints and the running pulse.
        _tint.Reset();

        Assert.Equal([Color.Black], _tint.tints);
        Assert.Equal(Color.Black, _sprite.Color);
        Assert.False(Tweens.IsTweening(_sprite));
    }

    /// <summary>
    /// A cast lets an enum variable hold numbers that have no name, such as 6 or -1. The lookup
    /// must answer black for them instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(TintType.None)]
    [InlineData((TintType)6)]
    [InlineData((TintType)(-1))]
    public void Tints_outside_the_kinds_are_black(TintType type)
    {
        Assert.Equal(Color.Black, BodyTint.GetTintColor(type));
    }
}
