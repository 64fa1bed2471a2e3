namespace Pellomar.World;

/// <summary>Shows its sprites only while something is inside; they start invisible.</summary>
public sealed class ShowSpriteTrigger : SpriteFadeZone
{
    protected override float InsideAlpha => 1f;

    protected override float OutsideAlpha => 0f;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].Color = renderers[i].Color with { A = 0f };
        }
    }
}
