/*
 * Holds the joint positions of the cat and stacks its parts into one whole figure. Compose moves
 * the canvas to each joint in turn, lets OutfitPainter or CatPainter draw the part there, and
 * restores the canvas before the next. The order of the calls decides what covers what. The back
 * view uses the same numbers with x and the angles negated.
 */
using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// Where the hero's parts join, in pixels from the point between the feet (y down), for the front view; the back view
/// mirrors x. The same numbers go into the rig description the hero's template is built from.
/// </summary>
internal static class CatRig
{
    public static readonly SKPoint Body = new(0, -10);
    public static readonly SKPoint Head = new(1, -37);
    public static readonly SKPoint Tail = new(-13, -14);
    public static readonly SKPoint FrontLeg = new(6, -12);
    public static readonly SKPoint BackLeg = new(-6, -12);
    public static readonly SKPoint FrontShoulder = new(10, -33);
    public static readonly SKPoint BackShoulder = new(-10, -33);
    /// <summary>
    /// With both joints at rest the elbow hangs at y -23 and the end of the forearm at y -11.5,
    /// counted down from a shoulder at y -33.
    /// </summary>
    public const float UpperArmLength = 10f;
    public const float LowerArmLength = 11.5f;

    /// <summary>Draws a whole cat in a pose with its feet at (0, 0).</summary>
    public static void Compose(SKCanvas c, CatFur fur, Outfit o, CatPose pose, Action<SKCanvas>? weapon = null)
    {
        var b = pose.Back;
        float X(float x) => b ? -x : x;
        var bodyAt = new SKPoint(X(Body.X), Body.Y + pose.BodyY);

        void Arm(SKPoint shoulder, float angle, float elbow, bool far, bool holds)
        {
            c.Save();
            c.Translate(X(shoulder.X), shoulder.Y + pose.BodyY);
            // Mirroring x reverses the sense of a turn, so the angle has to change sign too.
            c.RotateDegrees(b ? -angle : angle);
            OutfitPainter.UpperArm(c, fur, o, far);
            // Moves along the turned arm, so the elbow angle adds to the shoulder's: 30 and 20
            // point the forearm at 50 degrees.
            c.Translate(0, UpperArmLength);
            c.RotateDegrees(b ? -elbow : elbow);
            // The weapon comes before the forearm, which is then painted over it.
            if (holds && pose.ShowWeapon)
            {
                c.Save();
                c.Translate(0, LowerArmLength);
                c.RotateDegrees(b ? -28 : 28);
                if (b)
                {
                    c.Scale(-1, 1);
                }

                (weapon ?? (cc => OutfitPainter.Weapon(cc, o)))(c);
                c.Restore();
            }

            OutfitPainter.LowerArm(c, fur, o, far);
            c.Restore();
        }

        void Shoulder(SKPoint at, bool far)
        {
            c.Save();
            c.Translate(X(at.X), at.Y + pose.BodyY);
            OutfitPainter.Shoulder(c, fur, o, far);
            c.Restore();
        }

        void Leg(SKPoint at, float dx, float dy, bool far)
        {
            c.Save();
            // BodyY is left out here, so the feet stay on the ground while the body moves up or
            // down.
            c.Translate(X(at.X + dx), at.Y + dy);
            CatPainter.Leg(c, fur, far);
            c.Restore();
        }

        void TailPart()
        {
            c.Save();
            c.Translate(X(Tail.X), Tail.Y + pose.BodyY);
            CatPainter.Tail(c, fur, b, pose.TailCurl);
            c.Restore();
        }

        // Far arm and tail behind the body in the front view; in the back view the tail is nearest the camera.
        Arm(BackShoulder, pose.BackArm, pose.BackElbow, true, b);
        Shoulder(BackShoulder, true);
        if (!b)
        {
            TailPart();
        }

        Leg(BackLeg, pose.BackLegX, pose.BackLegY, true);
        Leg(FrontLeg, pose.FrontLegX, pose.FrontLegY, false);
        c.Save();
        c.Translate(bodyAt.X, bodyAt.Y);
        // Only the torso turns with BodyTilt; the head, arms and tail keep their own joints.
        c.RotateDegrees(b ? -pose.BodyTilt : pose.BodyTilt);
        OutfitPainter.Torso(c, fur, o, b);
        c.Restore();
        if (b)
        {
            TailPart();
        }

        c.Save();
        c.Translate(X(Head.X), Head.Y + pose.BodyY + pose.HeadY);
        c.RotateDegrees(b ? -pose.HeadTilt : pose.HeadTilt);
        OutfitPainter.Head(c, fur, o, b);
        if (!b)
        {
            Eyes(c, fur, pose.Eyes);
        }

        c.Restore();
        // This arm holds the weapon in the front view. In the back view the far arm holds it, so
        // there the body is painted over it.
        Arm(FrontShoulder, pose.FrontArm, pose.FrontElbow, false, !b);
        Shoulder(FrontShoulder, false);
    }

    public static void Eyes(SKCanvas c, CatFur fur, EyeKind eyes)
    {
        // Open has no case because CatPainter.Face draws open eyes itself. The canvas must still
        // be at the head's pivot, with the head already drawn.
        switch (eyes)
        {
            case EyeKind.Closed:
                CatPainter.ClosedEyes(c, fur);
                break;
            case EyeKind.Hurt:
                CatPainter.HurtEyes(c, fur);
                break;
            case EyeKind.Dizzy:
                CatPainter.DizzyEyes(c, fur);
                break;
            case EyeKind.Fierce:
                CatPainter.FierceEyes(c, fur);
                break;
        }
    }
}
