using static Pellomar.ContentTool.Animations.ControllerBuilder;

namespace Pellomar.ContentTool.Animations;

/// <summary>
/// The gold and experience orbs: hidden until "show", a pop and a spinning loop, and on "collect" a rise and fade
/// whose event <c>OnCollect</c> hands the value over. The sprite is the renderer at "Sprite" (invisible gold switches
/// that object off; the animator on the pickup still runs).
/// </summary>
internal static class PickupAnimations
{
    public const string Folder = "Pickups";

    public static readonly IReadOnlyList<(string Orb, string Name)> Orbs = [("gold", "Gold"), ("exp", "Exp")];

    public static IEnumerable<ControllerBuilder> Controllers()
    {
        foreach (var (_, name) in Orbs)
        {
            var c = new ControllerBuilder(name, "hidden").Trigger("show").Trigger("collect");
            c.Add("hidden", name + "Hidden").On("show", If("show"));
            c.Add("show", name + "Show").On("collect", If("collect")).AtEnd("idle");
            c.Add("idle", name + "Idle").On("collect", If("collect"));
            c.Add("collect", name + "Collect", null, "CollectibleCollectStateBehaviour").AtEnd("hidden");
            yield return c;
        }
    }

    public static IEnumerable<ClipBuilder> Clips()
    {
        foreach (var (orb, name) in Orbs)
        {
            string F(int n) => $"Sprites/foreground/orb_{orb}_{n}";

            yield return new ClipBuilder(name + "Hidden", 0.5f, true).Frames("Sprite", 0.5f, F(0)).Constant("Sprite", "color.a", 0f);
            yield return new ClipBuilder(name + "Show", 0.2f, false)
                .Frames("Sprite", 0.2f, F(0))
                .Curve("Sprite", "color.a", (0f, 0f), (0.1f, 1f))
                .Curve("Sprite", "scale.x", (0f, 0.4f), (0.14f, 1.15f), (0.2f, 1f))
                .Curve("Sprite", "scale.y", (0f, 0.4f), (0.14f, 1.15f), (0.2f, 1f))
                .Constant("Sprite", "localPosition.y", 0f);
            yield return new ClipBuilder(name + "Idle", 0.8f, true)
                .Frames("Sprite", 0.2f, F(0), F(1), F(2), F(3))
                .Constant("Sprite", "color.a", 1f)
                .Constant("Sprite", "scale.x", 1f)
                .Constant("Sprite", "scale.y", 1f)
                .Curve("Sprite", "localPosition.y", (0f, 0f), (0.4f, 0.02f), (0.8f, 0f));
            yield return new ClipBuilder(name + "Collect", 0.3f, false)
                .Frames("Sprite", 0.3f, F(0))
                .Curve("Sprite", "localPosition.y", (0f, 0f), (0.3f, 0.18f))
                .Curve("Sprite", "color.a", (0f, 1f), (0.3f, 0f))
                .Curve("Sprite", "scale.x", (0f, 1f), (0.3f, 0.6f))
                .Curve("Sprite", "scale.y", (0f, 1f), (0.3f, 0.6f))
                .Event(0.2f, "OnCollect");
        }
    }
}
