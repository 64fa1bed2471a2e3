using System.Numerics;
using Pellomar.Combat;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;

namespace Pellomar.Tests.Combat;

/// <summary>
/// Spell visuals laid out as their animations expect: an animator on the root with the given controller, a sprite
/// child for each animated part, one trigger shape, the spell or trap component and an event bridge.
/// </summary>
internal static class AnimatedSkillVisuals
{
    public const string Folder = "Animations/Skills/";

    public static GameObject Build(string name, string controllerPath, IEnumerable<string> parts, Vector2 at, Action<GameObject>? addComponents = null)
    {
        var go = new GameObject(name);

        // Switched off while it is put together, as a template instance is, so nothing wakes half-built.
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Animator>().ControllerPath = controllerPath;
        foreach (string part in parts)
        {
            var child = new GameObject(part);
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<SpriteRenderer>();
        }

        var shape = new GameObject("Shape");
        shape.Transform.SetParent(go.Transform, false);
        shape.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        CircleCollider2D circle = shape.AddComponent<CircleCollider2D>();
        circle.Radius = 1f;
        circle.IsTrigger = true;
        shape.AddComponent<EffectShapePart>();

        addComponents?.Invoke(go);
        go.AddComponent<SkillCastBridge>();
        go.SetActive(true);
        return go;
    }

    public static TrapSkill Trap(string controller, Vector2 at) =>
        Build("trap", Folder + controller + ".controller.json", ["Range", "Ring", "Glow"], at, static go => go.AddComponent<TrapSkill>())
            .GetComponent<TrapSkill>()!;

    public static SkillEffect Spell(string controller, string[] parts, Vector2 at) =>
        Build("spell", Folder + controller + ".controller.json", parts, at, static go => go.AddComponent<SkillEffect>())
            .GetComponent<SkillEffect>()!;

    /// <summary>What the effects registry does with a cast visual: enable it and fire "play".</summary>
    public static void Play(Component visual) => visual.GetComponent<Animator>()!.SetTrigger("play");
}
