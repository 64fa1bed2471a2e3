/*
 * Collects character-feedback, fade, marker and zoom tunables as plain fields, with a nested group
 * for each hit or dying effect. The groups are created with the object, so none is null before the
 * document is read. The two enemy hit groups and the hero's hit interval have no initialisers, so
 * their numbers start at zero.
 */
using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Timings and colours of character feedback, fades, markers and the map zoom.</summary>
    public sealed class Visuals
    {
        public PlayerOnHitAnim playerOnHitAnim = new();
        public EnemyOnHitShake enemyOnHitShake = new();
        public EnemyOnHitPushback enemyOnHitPushback = new();
        public PlayerDyingAnim playDyingAnim = new();
        public float monsterSpawningFadeDuration = 0.5f;
        public float monsterDyingFadeDuration = 0.5f;
        public float bossDyingFadeDuration = 5f;
        public float nonBossDyingFadeDuration = 1.5f;
        public float metaMarkerFadeDuration = 0.35f;
        public float moveMarkerScaleFrom = 0.3f;
        public float moveMarkerScaleTo = 1.3f;
        /// <summary>
        /// A signed distance, unlike the durations below, so its sign matters as well as its size.
        /// </summary>
        public float zoomOutDistance = -20f;
        public float zoomOutDuration = 0.75f;
        public float zoomInDuration = 0.75f;
        /// <summary>
        /// All four circle colours are black and differ only in alpha: 50 of 255 is about 0.2, the
        /// pulse's 120 about 0.47.
        /// </summary>
        public Color pcSkillCircleColor = new(0f, 0f, 0f, 50f / 255f);
        public Color pcSkillCirclePulseColor = new(0f, 0f, 0f, 120f / 255f);
        public Color mobileSkillCircleColor = new(0f, 0f, 0f, 150f / 255f);
        public Color mobileSkillCirclePulseColor = new(0f, 0f, 0f, 1f);

        public sealed class PlayerOnHitAnim
        {
            public float interval;
        }

        public sealed class EnemyOnHitShake
        {
            public float duration;
            public Vector3 strength;
            public int vibrato;
        }

        public sealed class EnemyOnHitPushback
        {
            public float interval;
            public float duration;
            public float force;
        }

        /// <summary>Below <see cref="dyingThreshold"/> of its maximum health the hero pulses the low-health tint.</summary>
        public sealed class PlayerDyingAnim
        {
            /// <summary>
            /// A share, not points: with 200 maximum health, 0.3 puts the limit at 60.
            /// </summary>
            public float dyingThreshold = 0.3f;
            public float flashInterval = 0.75f;
            public float fadeOutDuration = 0.25f;
            public float pulseDuration = 2f;
        }
    }
}
