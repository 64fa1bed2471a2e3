namespace Pellomar.World;

/// <summary>Fades its sprites out while something is inside (a roof the hero walks under).</summary>
public sealed class HideSpriteTrigger : SpriteFadeZone
{
    protected override float InsideAlpha => 0f;

    protected override float OutsideAlpha => 1f;
}
