using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Hud;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Hud;

/// <summary>The floating combat texts of the play field, seen through its camera: each stays near its fighter and on screen while it can be read.</summary>
public sealed class CombatTextOnScreenTests
{
    // While a text is at least this opaque a player can read it.
    private const float Readable = 0.5f;

    public static TheoryData<CombatTextSystem.TextType> Kinds() =>
    [
        CombatTextSystem.TextType.DAMAGE,
        CombatTextSystem.TextType.LESS_DAMAGE,
        CombatTextSystem.TextType.HEALING,
        CombatTextSystem.TextType.GOLD,
        CombatTextSystem.TextType.EXP,
        CombatTextSystem.TextType.DAMAGE_TAKEN,
        CombatTextSystem.TextType.SYSTEM_MESSAGE,
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_text_shown_over_the_hero_stays_on_screen_and_near_it_while_readable(CombatTextSystem.TextType kind)
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        game.Scenes.ChangeScene("Field", null, null);
        game.RunUntilSettled("open the field");
        game.Host.RunSeconds(1f);
        Camera camera = game.Game.worldCamera!;
        Vector3 at = game.Game.player!.GetHitbox()!.Transform.Position;
        Vector3 hero = camera.WorldToViewportPoint(at);

        // The field's monsters may already have hit the hero and shown texts of this kind: follow the one shown here.
        CombatTextSystem texts = CombatTextSystem.current!;
        List<GameObject> pool = texts.textPools[(int)kind]!.pooledObjects;
        var shownBefore = pool.Where(o => o.ActiveSelf).ToHashSet();
        texts.ShowText(kind, "12", at, 1f);
        GameObject text = pool.Single(o => o.ActiveSelf && !shownBefore.Contains(o));
        var labels = new List<WorldTextLabel>();
        text.GetComponentsInChildren(labels, includeInactive: true);
        var seen = new List<(float Alpha, Vector3 Viewport)>();
        for (int frame = 0; frame < 120 && text.ActiveSelf; frame++)
        {
            float alpha = labels.Max(l => l.Color.A);
            seen.Add((alpha, camera.WorldToViewportPoint(text.Transform.Position)));
            game.Host.RunFrame();
        }

        var readable = seen.Where(s => s.Alpha >= Readable).ToList();
        string trail = $"hero at {hero}; " + string.Join(", ", seen.Where((_, i) => i % 10 == 0).Select(s => $"{s.Alpha:0.00}@({s.Viewport.X:0.00},{s.Viewport.Y:0.00})"));
        Assert.True(readable.Count >= 30, $"readable for {readable.Count} frames only: {trail}");
        Assert.True(MathF.Abs(readable[0].Viewport.Y - hero.Y) < 0.15f, $"it starts away from the hero: {trail}");
        foreach ((float _, Vector3 v) in readable)
        {
            Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"off screen at {v}: {trail}");
        }
    }
}
