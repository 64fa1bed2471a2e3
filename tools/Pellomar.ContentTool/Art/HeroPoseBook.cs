namespace Pellomar.ContentTool.Art;

/// <summary>
/// Key poses of the hero's clips, as joint angles and offsets of the paper doll. The preview composes them to check
/// that the parts and pivots hold together; the README lists them for whoever writes the animation clips.
/// </summary>
internal static class HeroPoseBook
{
    public static readonly IReadOnlyList<(string Name, CatPose Pose)> Poses =
    [
        ("idle", CatPose.Stand),
        ("walk_a", new CatPose { BodyY = -1.5f, FrontArm = -25, BackArm = 25, FrontLegX = 4, BackLegX = -4, BackLegY = -2 }),
        ("walk_b", new CatPose { BodyY = -1.5f, FrontArm = 25, BackArm = -25, FrontLegX = -4, BackLegX = 4, FrontLegY = -2 }),
        ("attack_windup", new CatPose { BodyTilt = -6, HeadTilt = -6, FrontArm = 150, FrontElbow = 20, Eyes = EyeKind.Fierce }),
        ("attack_strike", new CatPose { BodyTilt = 8, HeadTilt = 6, BodyY = 1, FrontArm = -70, FrontElbow = -10, FrontLegX = 4, Eyes = EyeKind.Fierce }),
        ("hit", new CatPose { BodyTilt = -10, HeadTilt = -12, HeadY = 1, FrontArm = 30, BackArm = -30, Eyes = EyeKind.Hurt }),
        ("dash", new CatPose { BodyTilt = 14, HeadTilt = 10, BodyY = 2, FrontArm = -60, BackArm = -60, FrontLegX = 5, BackLegX = -6, BackLegY = -3 }),
        ("sleep", new CatPose { BodyY = 3, HeadY = 6, HeadTilt = 18, FrontArm = 10, BackArm = -10, TailCurl = 6, Eyes = EyeKind.Closed, ShowWeapon = false }),
        ("die", new CatPose { BodyY = 2, HeadY = 4, HeadTilt = -20, BodyTilt = -8, FrontArm = 60, BackArm = 60, Eyes = EyeKind.Dizzy, ShowWeapon = false }),
        ("wake", new CatPose { HeadTilt = 8, FrontArm = 160, BackArm = -160, FrontElbow = 10, Eyes = EyeKind.Closed, ShowWeapon = false }),
        ("fly", new CatPose { BodyY = -6, FrontArm = -40, BackArm = -40, FrontLegX = -3, FrontLegY = -4, BackLegX = -5, BackLegY = -3, TailCurl = -4 }),
        ("back_walk", new CatPose { Back = true, BodyY = -1.5f, FrontArm = -25, BackArm = 25, FrontLegX = 4, BackLegX = -4, BackLegY = -2 }),
        ("back_attack", new CatPose { Back = true, FrontArm = 150, BackArm = -70, FrontElbow = 20 }),
    ];
}
