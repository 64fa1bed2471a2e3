/*
 * Builds a root object with one child circle per radius, then adds the spell or trap component to
 * the root once those children are in place.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Tests.Combat;

/// <summary>Spell and trap visuals as the effects registry would place them: trigger shapes with bodies.</summary>
internal static class SkillVisuals
{
    public static SkillEffect Spell(Vector2 at, params float[] radii)
    {
        GameObject go = Root("spell", at, radii);
        return go.AddComponent<SkillEffect>();
    }

    public static TrapSkill Trap(Vector2 at, float radius)
    {
        GameObject go = Root("trap", at, [radius]);
        return go.AddComponent<TrapSkill>();
    }

    private static GameObject Root(string name, Vector2 at, float[] radii)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        for (int i = 0; i < radii.Length; i++)
        {
            var shape = new GameObject("shape" + i);
            shape.Transform.SetParent(go.Transform, false);
            Rigidbody2D body = shape.AddComponent<Rigidbody2D>();
            // A kinematic body is not moved by gravity or collisions, so the shape stays where the
            // test put it.
            body.BodyType = RigidbodyType2D.Kinematic;
            CircleCollider2D circle = shape.AddComponent<CircleCollider2D>();
            circle.Radius = radii[i];
            // A trigger reports overlaps without pushing, so the combatants keep their positions
            // while the spell searches.
            circle.IsTrigger = true;
            // This component marks the circle as part of the spell's area; tests reach it through
            // effectShapeParts.
            shape.AddComponent<EffectShapePart>();
        }

        return go;
    }
}
