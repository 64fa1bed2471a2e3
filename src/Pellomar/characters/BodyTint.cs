using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.Characters;

/// <summary>
/// Colours a character's body sprites to show what is happening to it: a short flash on a hit, a lasting tint while
/// an effect holds it, a slow pulse while the hero's health is low. Lasting tints form a stack over a permanent
/// black base (black is untinted with the body material), at most three above it; the sprites show the top.
/// </summary>
public sealed class BodyTint
{
    public const float FlashHalfDuration = 0.15f;

    /// <summary>Entries that compare closer than this (squared, over r, g, b and a) are the same colour.</summary>
    public const float SameColourSquaredDistance = 9.99999944e-11f;

    private const int MaxEntries = 4;

    /// <summary>The stack; the first entry is the black base and is never removed.</summary>
    public readonly List<Color> tints = new(MaxEntries) { Color.Black };

    /// <summary>The body sprites coloured, as handed over.</summary>
    public readonly SpriteRenderer[] sprites;

    // One completion per sprite, made once, so a flash allocates nothing.
    private readonly Action[] _restoreTop;

    // Each sprite with the flash running on it and that flash's colour, side by side: a new flash replaces it, so a
    // sprite never carries more than one, and a hit in a crowd reads one small array rather than one per field.
    private readonly SpriteFlash[] _flashes;

    // The top of the stack, kept beside the flashes: every hit shows it first.
    private Color _top = Color.Black;

    public BodyTint(SpriteRenderer[] sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        this.sprites = sprites;
        _restoreTop = new Action[sprites.Length];
        _flashes = new SpriteFlash[sprites.Length];
        Material material = BodyMaterial.Get();
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteRenderer sprite = sprites[i];
            sprite.SharedMaterial = material;
            sprite.Color = Color.Black;
            _flashes[i].sprite = sprite;
            _restoreTop[i] = () => sprite.Color = _top;
        }
    }

    /// <summary>The colour the sprites show when no tween runs.</summary>
    public Color Top => _top;

    /// <summary>The tunables' colour of a tint kind; black for <see cref="TintType.None"/> and unknown kinds.</summary>
    public static Color GetTintColor(TintType type)
    {
        GameValues.Tints? values = Game.instance?.staticGameData.values.tints;
        if (values is null)
        {
            return Color.Black;
        }

        return type switch
        {
            TintType.Hit => values.hitEffectTint,
            TintType.Cold => values.coldEffectTint,
            TintType.Burn => values.burnEffectTint,
            TintType.Cattrap => values.cattrapEffectTint,
            TintType.LowHealth => values.lowHealthEffectTint,
            _ => Color.Black,
        };
    }

    /// <summary>
    /// To the tint and back over 0.3 s, then the stack's top. A flash still running on a sprite is replaced (it
    /// would only have restored the top, which the new one starts from); other tweens, such as a pulse, go on.
    /// A running flash of the same colour is played again from the top instead of being killed for a new one: in
    /// a crowd every hit re-flashes its target, and making a tween each time cost more than the rest of the hit.
    /// </summary>
    public void Flash(TintType tint)
    {
        Color colour = GetTintColor(tint);
        Color top = _top;
        SpriteFlash[] flashes = _flashes;
        for (int i = 0; i < flashes.Length; i++)
        {
            ref SpriteFlash flash = ref flashes[i];
            SpriteRenderer sprite = flash.sprite;
            Tween running = flash.tween;
            sprite.Color = top;
            if (running.IsPlaying && flash.colour == colour && running.Restart())
            {
                continue;
            }

            if (running.IsActive)
            {
                running.Kill();
            }

            flash.tween = sprite.DOColor(colour, FlashHalfDuration).SetLoops(2, LoopType.Yoyo).OnComplete(_restoreTop[i]);
            flash.colour = colour;
        }
    }

    /// <summary>An endless swing toward the tint, blended with any other colour tween on the sprites.</summary>
    public void Pulse(TintType tint, float duration)
    {
        Color colour = GetTintColor(tint);
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteRenderer sprite = sprites[i];
            sprite.Color = _top;
            sprite.DOKill();
            sprite.DOBlendableColor(colour, duration).SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void StopPulse() => ShowTop();

    /// <summary>Pushes the tint unless the stack is full; either way the sprites show the top.</summary>
    public void ApplyTint(TintType tint)
    {
        if (tint != TintType.None && tints.Count <= MaxEntries - 1)
        {
            tints.Add(GetTintColor(tint));
        }

        ShowTop();
    }

    /// <summary>Removes the most recent entry of the tint's colour, if any; either way the sprites show the top.</summary>
    public void RemoveTint(TintType tint)
    {
        if (tint != TintType.None && tints.Count > 1)
        {
            Color colour = GetTintColor(tint);
            for (int i = tints.Count - 1; i >= 1; i--)
            {
                if (IsSameColour(tints[i], colour))
                {
                    tints.RemoveAt(i);
                    break;
                }
            }
        }

        ShowTop();
    }

    /// <summary>Back to the base: every tint removed, tweens stopped, sprites black.</summary>
    public void Reset()
    {
        if (tints.Count > 1)
        {
            tints.RemoveRange(1, tints.Count - 1);
        }

        ShowTop();
    }

    private static bool IsSameColour(Color a, Color b)
    {
        float r = a.R - b.R;
        float g = a.G - b.G;
        float bl = a.B - b.B;
        float al = a.A - b.A;
        return (r * r) + (g * g) + (bl * bl) + (al * al) < SameColourSquaredDistance;
    }

    private void ShowTop()
    {
        Color top = tints[^1];
        _top = top;
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i].DOKill();
            sprites[i].Color = top;
        }
    }

    private struct SpriteFlash
    {
        public SpriteRenderer sprite;
        public Tween tween;
        public Color colour;
    }
}
