/*
 * Checks the texts that pop up when a combat event resolves or ShowText is called: the kind and
 * wording a hit gets, how the text moves and fades, and how it goes back to its pool. The
 * constructor adds a CombatTextSystem on top of the HUD fixture. Hit then publishes events against
 * a Target of chosen resistance, Showing reads the active texts back from the pools, and the
 * fixture's host plays the motion over time.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Text;
using Pellomar.Hud;
using Pellomar.Tests.Combat;

namespace Pellomar.Tests.Hud;

public sealed class CombatTextTests : IDisposable
{
    private readonly HudFixture _f = new();
    private readonly CombatTextSystem _texts;

    public CombatTextTests()
    {
        _texts = new GameObject("CombatText").AddComponent<CombatTextSystem>();
        // All sizes differ, so a label's size tells whose setting it took: the tests below expect
        // 22 for GOLD, 23 for EXP and 24 for DAMAGE_TAKEN.
        _texts.settings.fontSizes = [20f, 21f, 22f, 23f, 24f, 25f, 26f, 27f];
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A combat entity cut down to a fixed position and a pair of resistances, which is all these
    /// tests vary; winning, losing and knockback do nothing.
    /// </summary>
    private sealed class Target(int resistance, Vector3 at) : ICombatEntity
    {
        private readonly CombatData _data = MakeData(resistance);

        /// <summary>
        /// Null in spite of its non-null type: code that uses a target's tint would throw on this
        /// one.
        /// </summary>
        public BodyTint bodyTint => null!;

        public void Win()
        {
        }

        public void Lose()
        {
        }

        public Vector3 GetPosition() => at;

        public CombatData GetCombatData() => _data;

        public Collider2D? GetHitbox() => null;

        public Attack? GetAttack() => null;

        public Stats GetStats() => new();

        public void Knockback(Vector3 direction)
        {
        }

        private static CombatData MakeData(int resistance)
        {
            CombatData data = CombatData.ForHero();
            // The two resistances get opposite signs, so the look of a text reveals which one was
            // read: with 25, a blow must show LESS_DAMAGE and a spell MORE_DAMAGE.
            data.physicalResistance.baseValue = resistance;
            data.magicalResistance.baseValue = -resistance;
            return data;
        }
    }

    /// <summary>
    /// Health and defence are signed changes: negative numbers are losses, and a positive health is
    /// healing.
    /// </summary>
    private static void Hit(ICombatEntity target, int health, int defence, CombatEvent.EventType kind = CombatEvent.EventType.ATTACK_RESOLVED) =>
        Game.gameStream.Publish(new CombatEvent
        {
            type = kind,
            target = target,
            summary = new CombatSummary { target = new CombatResult { health = health, defence = defence } },
        });

    /// <summary>
    /// Lists the active texts by kind and then by place in the pool, not by the time they were
    /// shown. Parked texts are skipped, so an empty list means that nothing is on show.
    /// </summary>
    private List<(CombatTextSystem.TextType Kind, string Text)> Showing()
    {
        var shown = new List<(CombatTextSystem.TextType, string)>();
        // The kinds double as indexes into textPools, so they must run from 0 without gaps and
        // COUNT must stay the last member.
        for (int kind = 0; kind < (int)CombatTextSystem.TextType.COUNT; kind++)
        {
            foreach (GameObject text in _texts.textPools[kind]!.pooledObjects)
            {
                if (text.ActiveSelf)
                {
                    WorldTextLabel label = text.GetComponentInChildren<WorldTextLabel>(includeInactive: true)!;
                    shown.Add(((CombatTextSystem.TextType)kind, label.Text));
                }
            }
        }

        return shown;
    }

    [Fact]
    public void Each_kind_has_a_pool_of_four_parked_texts_facing_the_camera_under_the_container()
    {
        for (int kind = 0; kind < (int)CombatTextSystem.TextType.COUNT; kind++)
        {
            ObjectPool pool = _texts.textPools[kind]!;
            Assert.Equal(CombatTextSystem.InitialPoolSize, pool.pooledObjects.Count);
            Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
            Assert.All(pool.pooledObjects, o => Assert.Same(_texts.container, o.Transform.Parent));
        }

        Assert.Equal(CombatTextSystem.ContainerName, _texts.container!.GameObject.Name);
        Assert.IsType<ExpText>(_texts.textPools[(int)CombatTextSystem.TextType.EXP]!.pooledObjects[0].GetComponent<ExpText>());
    }

    /// <summary>
    /// The number is both losses together, so −5 and −3 give 8, and a blow that costs only 4
    /// defence still shows 4. The sign of the physical resistance picks the look: 0 is plain, 25 is
    /// less, −25 is more. A gain of 6 health is shown as healing.
    /// </summary>
    [Theory]
    [InlineData(0, -5, -3, CombatTextSystem.TextType.DAMAGE, "8")]
    [InlineData(25, -5, -3, CombatTextSystem.TextType.LESS_DAMAGE, "8")]
    [InlineData(-25, -5, -3, CombatTextSystem.TextType.MORE_DAMAGE, "8")]
    [InlineData(0, 0, -4, CombatTextSystem.TextType.DAMAGE, "4")]
    [InlineData(0, 6, 0, CombatTextSystem.TextType.HEALING, "6")]
    public void A_monster_hit_shows_its_damage_in_the_look_of_its_resistance(int resistance, int health, int defence, CombatTextSystem.TextType kind, string text)
    {
        Hit(new Target(resistance, new Vector3(1f, 2f, 0f)), health, defence);

        Assert.Equal([(kind, text)], Showing());
    }

    [Fact]
    public void A_spell_uses_the_magical_resistance_and_a_hit_that_changes_nothing_shows_nothing()
    {
        // The target resists blows (physical 25) but fears magic (magical -25).
        var target = new Target(25, Vector3.Zero);
        Hit(target, 0, 0);
        Assert.Empty(Showing());

        Hit(target, -5, 0, CombatEvent.EventType.SKILL_RESOLVED);
        Assert.Equal([(CombatTextSystem.TextType.MORE_DAMAGE, "5")], Showing());
    }

    [Fact]
    public void The_hero_sees_the_same_hit_as_a_negative_number_that_drops()
    {
        var heroObject = new GameObject("Hero");
        TestHero hero = heroObject.AddComponent<TestHero>();
        // The hero is set as the game's player before the hit. The same −5 and −3 that read 8 over
        // a monster must now read -8, in a kind of its own.
        _f.game.m_Player = hero;
        heroObject.Transform.Position = new Vector3(0f, 3f, 0f);

        Hit(hero, -5, -3);

        Assert.Equal([(CombatTextSystem.TextType.DAMAGE_TAKEN, "-8")], Showing());
        GameObject text = _texts.textPools[(int)CombatTextSystem.TextType.DAMAGE_TAKEN]!.pooledObjects[0];
        Assert.Equal(3f - CombatTextSystem.DropStart, text.Transform.Position.Y, 4);
        WorldTextLabel label = text.GetComponent<WorldTextLabel>()!;

        // It swells for 0.4 s, then shrinks and fades for the rest of the 1.4 s.
        _f.host.RunSeconds(0.4f);
        // The peak is 5 % above the base size of 24, which is 25.2; the range from 24.72 leaves
        // room for the exact frame on which the host stops.
        Assert.InRange(label.FontSize, 24f * 1.03f, 24f * 1.05f + 0.01f);
        Assert.InRange(label.Color.A, 0.95f, 1f);
        // This reaches 1.2 s, so 0.8 s of the one-second shrink and fade have passed: the text is
        // below its base size and less than half opaque.
        _f.host.RunSeconds(0.8f);
        Assert.True(label.FontSize < 24f);
        Assert.True(label.Color.A < 0.5f);
        Assert.True(text.Transform.Position.Y < 3f - CombatTextSystem.DropStart - 4f);
        _f.host.RunSeconds(0.3f);

        // At 1.5 s the motion is over. Parking also restores the position and full opacity, since
        // the next hit that takes this text from the pool would otherwise start with a faded one.
        Assert.False(text.ActiveSelf);
        Assert.Equal(Vector3.Zero, text.Transform.Position);
        Assert.Equal(1f, label.Color.A);
    }

    [Fact]
    public void A_rising_text_moves_up_fades_and_is_parked_again()
    {
        _texts.ShowText(CombatTextSystem.TextType.GOLD, "+{0}", 7, new Vector3(2f, 1f, 0f), 1f);
        GameObject text = _texts.textPools[(int)CombatTextSystem.TextType.GOLD]!.pooledObjects[0];
        WorldTextLabel label = text.GetComponent<WorldTextLabel>()!;
        Assert.Equal(("+7", 22f), (label.Text, label.FontSize));
        Assert.Equal(new Vector3(2f, 1f, 0f), text.Transform.Position);

        // By now the text has risen five units, from 1 to 6, and it is still active; the next 0.22
        // s must finish the fade and park it.
        _f.host.RunSeconds(1.02f);
        Assert.Equal(6f, text.Transform.Position.Y, 3);
        Assert.True(text.ActiveSelf);

        _f.host.RunSeconds(0.22f);
        Assert.False(text.ActiveSelf);
        Assert.Equal(Vector3.Zero, text.Transform.Position);
        Assert.Equal(1f, label.Color.A);
    }

    [Fact]
    public void The_experience_text_sizes_its_suffix_and_centres_the_pair()
    {
        _texts.ShowText(CombatTextSystem.TextType.EXP, "+{0}", 60, Vector3.Zero, 1f);
        ExpText exp = _texts.textPools[(int)CombatTextSystem.TextType.EXP]!.pooledObjects[0].GetComponent<ExpText>()!;

        Assert.Equal("+60", exp.text!.Text);
        Assert.Equal(23f * ExpText.SuffixScale, exp.xp!.FontSize, 4);
        // Taking each position as the label's centre, half a width to either side gives the outer
        // edges of the pair. They add up to 0 only when the pair is centred, as with −3 and 3.
        float left = exp.text.Transform.LocalPosition.X - (exp.text.Size.X / 2f);
        float right = exp.xp.Transform.LocalPosition.X + (exp.xp.Size.X / 2f);
        Assert.Equal(0f, left + right, 4);
        Assert.Equal(ExpText.Gap, exp.xp.Transform.LocalPosition.X - (exp.xp.Size.X / 2f) - (exp.text.Transform.LocalPosition.X + (exp.text.Size.X / 2f)), 4);
    }

    [Fact]
    public void A_fifth_text_of_a_kind_grows_its_pool_and_reset_hides_every_text_until_its_motion_parks_it()
    {
        var target = new Target(0, Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            Hit(target, -1, 0);
        }

        ObjectPool pool = _texts.textPools[(int)CombatTextSystem.TextType.DAMAGE]!;
        Assert.Equal(5, pool.pooledObjects.Count);
        Assert.Equal(5, Showing().Count);

        // Reset hides the texts but leaves their motions running on the inactive objects. The 1.5
        // s let those motions end, and it is their end that puts each text back at zero and clears
        // isPlaying.
        _texts.Reset();
        Assert.Empty(Showing());
        _f.host.RunSeconds(1.5f);
        Assert.All(pool.pooledObjects, o => Assert.Equal(Vector3.Zero, o.Transform.Position));
        Assert.All(pool.pooledObjects, o => Assert.False(o.GetComponent<FloatingText>()!.isPlaying));
    }

    [Fact]
    public void Without_variance_every_text_of_a_kind_starts_at_the_same_offset()
    {
        // Set after the system was created, so the offsets must be read when a text is shown. They
        // are added to the given point: 1 + 0.5 and 1 + 0.25.
        _texts.settings.horizontalOffset = 0.5f;
        _texts.settings.verticalOffset = 0.25f;
        _texts.ShowText(CombatTextSystem.TextType.HEALING, "1", new Vector3(1f, 1f, 0f), 1f);
        _texts.ShowText(CombatTextSystem.TextType.HEALING, "2", new Vector3(1f, 1f, 0f), 1f);

        List<GameObject> texts = _texts.textPools[(int)CombatTextSystem.TextType.HEALING]!.pooledObjects;
        Assert.Equal(new Vector3(1.5f, 1.25f, 0f), texts[0].Transform.Position);
        Assert.Equal(texts[0].Transform.Position, texts[1].Transform.Position);
    }

    [Fact]
    public void A_crowded_fight_allocates_nothing_per_hit_once_the_pools_are_warm()
    {
        var target = new Target(0, Vector3.Zero);
        void Fight()
        {
            // Eight hits at once are more than a new pool holds. The amounts cycle through −1, −2
            // and −3, so the same few numbers come back in each fight.
            for (int i = 0; i < 8; i++)
            {
                Hit(target, -(i % 3) - 1, 0);
            }

            // Long enough for the texts to finish and be parked, so the next fight reuses them
            // instead of growing the pool again.
            _f.host.RunSeconds(1.4f);
        }

        // The first fight grows the pool to eight texts and is kept out of the measurement.
        Fight();
        long bytes = Allocations.Steady(Fight);

        Assert.Equal(0, bytes);
    }
}
