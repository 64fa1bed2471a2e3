/*
 * Builds one JSON text by hand from a fixed table of rig parts. Joints yields the rows in the
 * pixel space of CatRig, where y grows downward; Json turns each row into world units with y up
 * and appends it to a StringBuilder, with U doing the scaling. The sprite column holds patterns
 * for a reader, such as <look> or alternatives split by a bar, not names to look up as they stand.
 * Nothing is written to disk here: the caller receives the string.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// Writes player_rig.json: where each render part of the hero sits (in world units, y up, relative to its parent, front
/// view; the back view mirrors x) and its drawing order in the front and back views (-1: hidden in that view).
/// </summary>
internal static class RigDescription
{
    /// <summary>
    /// At is in pixels. Front and Back are drawing orders that differ among the parts visible in a
    /// view, so a new part needs a free number in both.
    /// </summary>
    private sealed record Joint(string Part, string? Parent, SKPoint At, float Rotation, int Front, int Back, string Sprite);

    /// <summary>
    /// A part named as Parent has its own row earlier in the table. Head, body, tail and weapon
    /// each have a front row and a back row, with -1 in the view where the other one shows.
    /// </summary>
    private static IEnumerable<Joint> Joints()
    {
        var up = new SKPoint(0, -CatRig.UpperArmLength);
        var low = new SKPoint(0, -CatRig.LowerArmLength);
        yield return new("Body", null, CatRig.Body, 0, 7, -1, "hero_body_<look>");
        yield return new("BodyBack", null, CatRig.Body, 0, -1, 7, "hero_bodyback_<look>");
        yield return new("Head", null, CatRig.Head, 0, 8, -1, "hero_head_<look>");
        yield return new("HeadBack", null, CatRig.Head, 0, -1, 9, "hero_headback_<look>");
        yield return new("Eyes", "Head", new SKPoint(0, 0), 0, 9, -1, "hero_eyes_closed | hero_eyes_hurt | hero_eyes_dizzy | hero_eyes_fierce (off when open)");
        yield return new("BackShoulder", null, CatRig.BackShoulder, 0, 3, 3, "hero_backshoulder_<look>");
        yield return new("BackUpperArm", null, CatRig.BackShoulder, 0, 1, 1, "hero_backupperarm_<look>");
        yield return new("BackLowerArm", "BackUpperArm", Flip(up), 0, 2, 2, "hero_backlowerarm_<look>");
        // The weapon has two rows sharing one sprite: this one hangs on the back arm for the back
        // view, and Weapon below hangs on the front arm for the front view.
        yield return new("WeaponHand", "BackLowerArm", Flip(low), 28, -1, 0, "hero_weapon_<look>");
        yield return new("FrontShoulder", null, CatRig.FrontShoulder, 0, 13, 13, "hero_frontshoulder_<look>");
        yield return new("FrontUpperArm", null, CatRig.FrontShoulder, 0, 11, 11, "hero_frontupperarm_<look>");
        yield return new("FrontLowerArm", "FrontUpperArm", Flip(up), 0, 12, 12, "hero_frontlowerarm_<look>");
        yield return new("Weapon", "FrontLowerArm", Flip(low), 28, 10, -1, "hero_weapon_<look>");
        yield return new("LegBack", null, CatRig.BackLeg, 0, 5, 5, "hero_leg_back");
        yield return new("LegFront", null, CatRig.FrontLeg, 0, 6, 6, "hero_leg_front");
        yield return new("Tail", null, CatRig.Tail, 0, 4, -1, "hero_tail");
        yield return new("TailBack", null, CatRig.Tail, 0, -1, 8, "hero_tail_back");
        yield return new("Wings", null, new SKPoint(0, -30), 0, 0, 14, "hero_wings_0..2 (flight only)");
        // The order -10 is not the hidden mark -1: it puts the shadow beneath everything else in
        // both views.
        yield return new("Shadow", null, new SKPoint(0, 0), 0, -10, -10, "hero_shadow");
    }

    /// <summary>
    /// Negates both axes of a child's offset; Json then negates x again, so together they leave x
    /// as it was and turn y over, just as for a part without a parent.
    /// </summary>
    private static SKPoint Flip(SKPoint p) => new(-p.X, -p.Y);

    public static string Json()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n  \"pixelsPerUnit\": ").Append(PlayerSheet.PixelsPerUnit.ToString(inv))
            .Append(",\n  \"note\": \"Front view faces down-right; the back view mirrors x. Positions are world units, y up, relative to the parent (or the hero's feet). Rotation in degrees, counter-clockwise.\",\n  \"parts\": [\n");
        var joints = Joints().ToList();
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Parentless parts keep x and negate y. Children arrive through Flip with y already
            // turned, so only x is negated: an offset of (0, -L) becomes (0, L) either way.
            var x = j.Parent is null ? j.At.X : -j.At.X;
            var y = j.Parent is null ? -j.At.Y : j.At.Y;
            sb.Append("    { \"part\": \"").Append(j.Part).Append("\", \"parent\": ")
                .Append(j.Parent is null ? "null" : $"\"{j.Parent}\"")
                .Append(", \"x\": ").Append(U(x)).Append(", \"y\": ").Append(U(y))
                .Append(", \"rotation\": ").Append((j.Rotation == 0 ? 0 : -j.Rotation).ToString("0.##", inv))
                .Append(", \"frontOrder\": ").Append(j.Front.ToString(inv))
                .Append(", \"backOrder\": ").Append(j.Back.ToString(inv))
                .Append(", \"sprite\": \"").Append(j.Sprite).Append("\" }")
                .Append(i + 1 < joints.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Rounds to four decimals and drops trailing zeros; the invariant culture keeps the decimal
    /// point a dot, which JSON requires.
    /// </summary>
    private static string U(float px) => Math.Round(px / PlayerSheet.PixelsPerUnit, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
