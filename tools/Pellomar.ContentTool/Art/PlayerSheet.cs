/*
 * Builds the "player" sheet definition by pairing each sprite's name, canvas size and pivot with a
 * delegate that paints it. Build first goes through the outfits, then adds the sprites that don't
 * depend on one, and passes the list to a SheetDef. Part.At only wraps a delegate, so painting
 * waits until the wrapper is called with a canvas, which it moves to the pivot first. The painters
 * below therefore use coordinates where (0, 0) is the pivot, and negative y is up.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// "Sprites/player": the hero as a paper doll. For every look, one sprite per render slot
/// ("hero_&lt;slot&gt;_&lt;look&gt;", slot in lower case; a single-piece look only its piece's slots); then the parts no equipment changes (legs, tail, eye overlays,
/// wings, shadow), the spirit companion and the flames of the spell "flamepurr".
/// </summary>
internal static class PlayerSheet
{
    public const float PixelsPerUnit = 200;

    /// <summary>The render slots a look provides, in the order of the equipment table's slot enumeration.</summary>
    public static readonly string[] Slots =
    [
        "head", "headback", "body", "bodyback", "backlowerarm", "backupperarm", "frontlowerarm", "frontupperarm", "frontshoulder", "backshoulder", "weapon",
    ];

    /// <summary>
    /// Sprite names are spelled out by hand here and Slots is not read, so a new slot needs both an
    /// entry there and a line in this method.
    /// </summary>
    public static SheetDef Build()
    {
        var fur = CatFur.Hero;
        var list = new List<SpriteDef>();
        foreach (var o in Outfit.All)
        {
            if (RegionOutfits.Draws(o, "head"))
            {
                // Part.At turns the pixel pivot into fractions with y counted from the bottom:
                // (48, 86) on 96 by 100 becomes (0.5, 0.14). The final flag is true for the names
                // containing "back".
                list.Add(Part.At($"hero_head_{o.Id}", 96, 100, 48, 86, c => OutfitPainter.Head(c, fur, o, false)));
                list.Add(Part.At($"hero_headback_{o.Id}", 96, 100, 48, 86, c => OutfitPainter.Head(c, fur, o, true)));
            }

            // The one "body" test decides the torso, arms and shoulders together, so a look gets
            // all eight of these sprites or none.
            if (RegionOutfits.Draws(o, "body"))
            {
                list.Add(Part.At($"hero_body_{o.Id}", 48, 48, 24, 36, c => OutfitPainter.Torso(c, fur, o, false)));
                list.Add(Part.At($"hero_bodyback_{o.Id}", 48, 48, 24, 36, c => OutfitPainter.Torso(c, fur, o, true)));
                list.Add(Part.At($"hero_backlowerarm_{o.Id}", 22, 26, 11, 5, c => OutfitPainter.LowerArm(c, fur, o, true)));
                list.Add(Part.At($"hero_backupperarm_{o.Id}", 16, 22, 8, 5, c => OutfitPainter.UpperArm(c, fur, o, true)));
                list.Add(Part.At($"hero_frontlowerarm_{o.Id}", 22, 26, 11, 5, c => OutfitPainter.LowerArm(c, fur, o, false)));
                list.Add(Part.At($"hero_frontupperarm_{o.Id}", 16, 22, 8, 5, c => OutfitPainter.UpperArm(c, fur, o, false)));
                list.Add(Part.At($"hero_frontshoulder_{o.Id}", 28, 24, 14, 12, c => OutfitPainter.Shoulder(c, fur, o, false)));
                list.Add(Part.At($"hero_backshoulder_{o.Id}", 28, 24, 14, 12, c => OutfitPainter.Shoulder(c, fur, o, true)));
            }

            if (RegionOutfits.Draws(o, "weapon"))
            {
                list.Add(Part.At($"hero_weapon_{o.Id}", 40, 96, 20, 76, c => OutfitPainter.Weapon(c, o)));
            }
        }

        list.Add(Part.At("hero_leg_front", 22, 24, 10, 5, c => CatPainter.Leg(c, fur, false)));
        list.Add(Part.At("hero_leg_back", 22, 24, 10, 5, c => CatPainter.Leg(c, fur, true)));
        // The two tail pivots mirror each other across the 46 pixel canvas: 34 from the left here,
        // 12 (46 - 34) for the back version.
        list.Add(Part.At("hero_tail", 46, 48, 34, 42, c => CatPainter.Tail(c, fur, false)));
        list.Add(Part.At("hero_tail_back", 46, 48, 12, 42, c => CatPainter.Tail(c, fur, true)));
        // The eye overlays repeat the head's canvas size and pivot, so that they line up when
        // placed at the same point. Change these numbers together with the head's.
        list.Add(Part.At("hero_eyes_closed", 96, 100, 48, 86, c => CatPainter.ClosedEyes(c, fur)));
        list.Add(Part.At("hero_eyes_hurt", 96, 100, 48, 86, c => CatPainter.HurtEyes(c, fur)));
        list.Add(Part.At("hero_eyes_dizzy", 96, 100, 48, 86, c => CatPainter.DizzyEyes(c, fur)));
        list.Add(Part.At("hero_eyes_fierce", 96, 100, 48, 86, c => CatPainter.FierceEyes(c, fur)));
        for (var i = 0; i < 3; i++)
        {
            // A for loop has a single i shared by its lambdas, so a delegate run later would see
            // 3. The copy gives each delegate its own frame.
            var frame = i;
            list.Add(Part.At($"hero_wings_{i}", 120, 80, 60, 56, c => Wings(c, frame)));
        }

        list.Add(Part.Centered("hero_shadow", 64, 24, c => GroundShadow(c, 0, 0, 28, 9, 90)));
        list.Add(Part.Centered("hero_sleep_z", 40, 40, SleepZ));
        list.Add(Part.At("hero_dash_streak", 96, 40, 90, 20, DashStreak));
        for (var i = 0; i < 4; i++)
        {
            var frame = i;
            list.Add(Part.At($"spirit_{i}", 48, 64, 24, 40, c => Spirit(c, frame)));
        }

        list.AddRange(FlameArt.Sprites());
        return new SheetDef("player", PixelsPerUnit, list) { PageOf = SheetPages.Player };
    }

    /// <summary>Wings of lantern light for flight: frame 0 up, 1 level, 2 down.</summary>
    private static void Wings(SKCanvas c, int frame)
    {
        // Added to the y values, so negative raises the wing. The tip's y is -16 + lift * 1.3:
        // -39.4, -16 and 2.2 for the three frames, while the root stays at (0, 0).
        var lift = frame switch { 0 => -18f, 1 => 0f, _ => 14f };
        var gold = Hex(0xFFE69A);
        // Multiplying x by side mirrors one outline. The left wing is painted first, so the right
        // one lies on top where they meet, and is longer: 52 against 40.
        foreach (var side in new[] { -1f, 1f })
        {
            var far = side < 0;
            var span = far ? 40f : 52f;
            using var wing = new SKPath();
            wing.MoveTo(0, 0);
            wing.CubicTo(side * span * 0.4f, -24 + lift, side * span * 0.9f, -30 + (lift * 1.2f), side * span, -16 + (lift * 1.3f));
            wing.CubicTo(side * span * 0.8f, -6 + lift, side * span * 0.7f, 2 + (lift * 0.6f), side * span * 0.45f, 4 + (lift * 0.4f));
            wing.QuadTo(side * span * 0.2f, 8, 0, 0);
            wing.Close();
            using (var glow = new SKPaint { IsAntialias = true })
            {
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), span,
                    [SKColors.White.WithAlpha(230), gold.WithAlpha(200), Hex(0xFFB648).WithAlpha(150)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
                using var edge = Stroke(Hex(0xE08A2E).WithAlpha(220), 2.2f);
                // The edge goes under the fill, so its outer half stays clear while the
                // translucent fill tints the inner half.
                c.DrawPath(wing, edge);
                c.DrawPath(wing, glow);
            }

            using var vein = Stroke(SKColors.White.WithAlpha(180), 1.2f);
            c.DrawLine(0, 0, side * span * 0.8f, -18 + (lift * 1.1f), vein);
            c.DrawLine(0, 0, side * span * 0.6f, -4 + (lift * 0.7f), vein);
        }
    }

    private static void SleepZ(SKCanvas c)
    {
        StrokeFont.Draw(c, "Z", -14, -2, 12, Hex(0xF6F0FF), 3f, 1.5f);
        StrokeFont.Draw(c, "Z", 2, -16, 9, Hex(0xF6F0FF), 2.5f, 1.5f);
    }

    /// <summary>
    /// Three streaks trailing left of the pivot, at y -10, 0 and 10, with the middle one thickest.
    /// </summary>
    private static void DashStreak(SKCanvas c)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = -10 + (i * 10);
            using var p = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke, StrokeWidth = i == 1 ? 5 : 3 };
            // The gradient is fixed to the canvas and not to each line, so all three fade alike:
            // alpha is about 14 at x -80 and 70 at x -56.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(-86, 0), new SKPoint(0, 0),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(200)], [0f, 1f], SKShaderTileMode.Clamp);
            c.DrawLine(-80 + (i * 12), y, -6, y, p);
        }
    }

    /// <summary>The spirit: a small flame of the Great Lantern with a face, flickering over four frames.</summary>
    public static void Spirit(SKCanvas c, int frame)
    {
        // Moves only the upper part of the flame; its base points are fixed. The tip's x runs 0,
        // 3.6, 0, -3.6, so frames 0 and 2 are identical.
        var sway = (frame switch { 0 => 0f, 1 => 3f, 2 => 0f, _ => -3f }) * 1.2f;
        // Odd frames lift the tip from y -36 to -39. The spirit canvas ends at y -40, so a taller
        // flame needs a taller canvas and a new pivot.
        var stretch = frame % 2 == 0 ? 0f : 3f;
        Glow(c, 0, -6, 24, Hex(0xFFD46A), 150);
        using var flame = new SKPath();
        flame.MoveTo(0, 10);
        flame.CubicTo(-16, 10, -16, -8, -8, -16);
        flame.CubicTo(-4, -22, sway - 2, -28 - stretch, sway, -36 - stretch);
        flame.CubicTo(sway + 6, -26, 16, -16, 14, -2);
        flame.CubicTo(13, 6, 8, 10, 0, 10);
        flame.Close();
        using (var o = Stroke(Hex(0xC9652A), 3))
        {
            c.DrawPath(flame, o);
        }

        using (var f = new SKPaint { IsAntialias = true })
        {
            // The radius of 22 ends below the tip, and Clamp carries the last colour on from
            // there.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 22,
                [Hex(0xFFFBE6), Hex(0xFFD766), Hex(0xFF9A3C)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(flame, f);
        }

        using var eye = Fill(Hex(0x5A2E24));
        var blink = frame == 3;
        if (blink)
        {
            Line2(c, -7, -2, -3, -2, Hex(0x5A2E24), 2);
            Line2(c, 3, -2, 7, -2, Hex(0x5A2E24), 2);
        }
        else
        {
            c.DrawOval(-5, -2, 2.2f, 3.2f, eye);
            c.DrawOval(5, -2, 2.2f, 3.2f, eye);
            // Both highlights sit 0.6 left of their eye's centre instead of being mirrored, so the
            // light seems to come from one side.
            Gloss(c, -5.6f, -3.2f, 0.9f, 1.1f, 240);
            Gloss(c, 4.4f, -3.2f, 0.9f, 1.1f, 240);
        }

        using var smile = new SKPath();
        smile.MoveTo(-2.5f, 3);
        smile.QuadTo(0, 5.5f, 2.5f, 3);
        Curve(c, smile, Hex(0x5A2E24), 1.5f);
    }
}
