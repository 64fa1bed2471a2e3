using System.Globalization;
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Resources;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// Floating combat text: damage numbers over monsters in three looks (by the monster's resistance to the hit), damage
/// taken by the hero, heals, collected gold and experience, and one-line notices over the hero. Each text is a pooled
/// world-space object of its kind's template, facing the camera; its own tween sequence parks it again when it ends.
/// </summary>
public partial class CombatTextSystem : Behaviour
{
    /// <summary>The most requests kept in <see cref="requests"/>; older ones are dropped.</summary>
    public const int RecordLimit = 64;

    public const string TemplateFolder = "Prefabs/Hud/CombatText/";
    public const string ContainerName = "Combat Text Container";
    public const int InitialPoolSize = 4;
    public const float DropStart = 1.25f;
    public const int RandomSeed = 0x7E47;

    /// <summary>The template names under <see cref="TemplateFolder"/>, by kind.</summary>
    public static readonly IReadOnlyList<string> TemplateNames =
        ["Damage", "Healing", "Gold", "Exp", "DamageTaken", "SystemMessage", "MoreDamage", "LessDamage"];

    /// <summary>The floating-text component of the running engine, or null before it is created.</summary>
    public static CombatTextSystem? current
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    public Settings settings = new();

    /// <summary>One template per kind, indexed by <see cref="TextType"/>; missing ones are loaded from <see cref="TemplateFolder"/>.</summary>
    public GameObject?[]? textPrefabs;

    /// <summary>The format of every number the component shows itself.</summary>
    public string numberFormat = "{0}";

    /// <summary>The latest texts asked for, oldest first (read by the developer tools).</summary>
    public readonly List<CombatTextRequest> requests = [];

    private readonly ObjectPool?[] _pools = new ObjectPool?[(int)TextType.COUNT];
    private readonly Random _random = new(RandomSeed);
    private readonly NumberTexts _numbers = new();
    private Transform? _container;

    public enum TextType
    {
        DAMAGE = 0,
        HEALING = 1,
        GOLD = 2,
        EXP = 3,
        DAMAGE_TAKEN = 4,
        SYSTEM_MESSAGE = 5,
        MORE_DAMAGE = 6,
        LESS_DAMAGE = 7,
        COUNT = 8,
    }

    /// <summary>One pool per kind, built when the component wakes.</summary>
    public IReadOnlyList<ObjectPool?> textPools => _pools;

    /// <summary>The object every parked text sits under.</summary>
    public Transform? container => _container;

    /// <summary>Shows <paramref name="text"/> of a kind near a world point; nothing when the kind has no template.</summary>
    public void ShowText(TextType textType, string text, Vector3 position, float fontScale)
    {
        Record(new CombatTextRequest(textType, text, position, fontScale));
        if ((uint)textType >= (uint)TextType.COUNT || _pools[(int)textType]?.Get() is not { } instance)
        {
            return;
        }

        instance.SetActive(true);
        float r1 = (_random.NextSingle() * 2f) - 1f;
        float r2 = (_random.NextSingle() * 2f) - 1f;
        instance.Transform.Position = position + new Vector3(
            settings.horizontalOffset + (r1 * settings.horizontalVariance),
            settings.verticalOffset + (r2 * settings.verticalVariance),
            0f);
        float size = FontSize(textType) * fontScale;
        if (instance.GetComponent<FloatingText>() is { } floating)
        {
            floating.Play(textType, text, size, settings);
        }
    }

    /// <summary>Formats one amount with <paramref name="format"/> and shows it; the texts of amounts are kept for reuse.</summary>
    public void ShowText(TextType textType, string format, int amount, Vector3 position, float fontScale) =>
        ShowText(textType, _numbers.Get(format, amount), position, fontScale);

    /// <summary>Takes every floating text off the screen at once; a moving text's sequence still ends later and parks it.</summary>
    public void Reset()
    {
        requests.Clear();
        for (int i = 0; i < _pools.Length; i++)
        {
            _pools[i]?.Reset();
        }
    }

    protected override void Awake()
    {
        current = this;
        var container = new GameObject(ContainerName);
        container.Transform.SetParent(Transform, worldPositionStays: true);
        if (Game.instance?.worldCamera is { } camera)
        {
            container.Transform.Rotation = camera.Transform.Rotation;
        }

        _container = container.Transform;
        GameObject?[] templates = textPrefabs ?? new GameObject?[(int)TextType.COUNT];
        for (int kind = 0; kind < _pools.Length; kind++)
        {
            GameObject? template = kind < templates.Length ? templates[kind] : null;
            template ??= Resources.Load<GameObject>(TemplateFolder + TemplateNames[kind]);
            if (template is null)
            {
                continue;
            }

            _pools[kind] = ObjectPool.Create(template, new ObjectPool.Settings
            {
                initialSize = InitialPoolSize,
                canGrow = true,
                maxSize = -1,
                OnCreate = Park,
                OnReset = Park,
                IsActive = static o => o.ActiveInHierarchy,
            });
        }

        GameStream stream = Game.gameStream;
        stream.EventsOfType<CombatEvent>()
            .Where(static e => e.type is CombatEvent.EventType.ATTACK_RESOLVED or CombatEvent.EventType.SKILL_RESOLVED)
            .Subscribe(this, static (e, self) => self.OnResolved(e))
            .AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private float FontSize(TextType kind) =>
        settings.fontSizes is { } sizes && (int)kind < sizes.Length ? sizes[(int)kind] : settings.fontSize;

    private void Park(GameObject text)
    {
        text.SetActive(false);
        text.Transform.SetParent(_container, worldPositionStays: false);
        if (text.GetComponent<FloatingText>() is null)
        {
            text.AddComponent<FloatingText>();
        }
    }

    private void Record(CombatTextRequest request)
    {
        if (requests.Count >= RecordLimit)
        {
            requests.RemoveAt(0);
        }

        requests.Add(request);
    }

    private void OnResolved(CombatEvent e)
    {
        if (e.target is not { } target)
        {
            return;
        }

        int h = e.summary.target.health;
        int d = e.summary.target.defence;
        Vector3 at = target.GetHitbox() is { } hitBox ? hitBox.Transform.Position : target.GetPosition();
        bool hero = Game.instance?.player is { } player && ReferenceEquals(target, player);
        if (h < 0 || d < 0)
        {
            if (hero)
            {
                ShowText(TextType.DAMAGE_TAKEN, numberFormat, h + d, at, 1f);
            }
            else
            {
                CombatData combat = target.GetCombatData();
                int resistance = e.type == CombatEvent.EventType.ATTACK_RESOLVED
                    ? combat.physicalResistance.Value
                    : combat.magicalResistance.Value;
                TextType kind = resistance > 0 ? TextType.LESS_DAMAGE : resistance < 0 ? TextType.MORE_DAMAGE : TextType.DAMAGE;
                ShowText(kind, numberFormat, -h - d, at, 1f);
            }
        }

        if (h > 0)
        {
            ShowText(TextType.HEALING, numberFormat, h, at, 1f);
        }
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public CombatTextSystem? value;
    }

    // The texts of amounts already shown, per format, so a fight does not build a string per hit.
    private sealed class NumberTexts
    {
        private const int Limit = 4096;
        private readonly Dictionary<string, Dictionary<int, string>> _byFormat = new(StringComparer.Ordinal);

        public string Get(string format, int amount)
        {
            if (!_byFormat.TryGetValue(format, out Dictionary<int, string>? texts))
            {
                texts = [];
                _byFormat.Add(format, texts);
            }

            if (!texts.TryGetValue(amount, out string? text))
            {
                text = string.Format(CultureInfo.InvariantCulture, format, amount);
                if (texts.Count < Limit)
                {
                    texts.Add(amount, text);
                }
            }

            return text;
        }
    }
}
