namespace Pellomar.ContentTool.Art;

/// <summary>Which eyes a composed cat shows.</summary>
internal enum EyeKind
{
    Open,
    Closed,
    Hurt,
    Dizzy,
    Fierce,
}

/// <summary>
/// A pose of the paper-doll cat for composed sprites (monsters, townsfolk, previews): offsets in pixels and joint
/// angles in degrees (positive turns clockwise on screen).
/// </summary>
internal sealed record CatPose
{
    public bool Back { get; init; }
    public float BodyY { get; init; }
    public float BodyTilt { get; init; }
    public float HeadY { get; init; }
    public float HeadTilt { get; init; }
    public float FrontArm { get; init; }
    public float FrontElbow { get; init; }
    public float BackArm { get; init; }
    public float BackElbow { get; init; }
    public float FrontLegX { get; init; }
    public float FrontLegY { get; init; }
    public float BackLegX { get; init; }
    public float BackLegY { get; init; }
    public float TailCurl { get; init; }
    public EyeKind Eyes { get; init; }
    public bool ShowWeapon { get; init; } = true;

    public static readonly CatPose Stand = new();
}
