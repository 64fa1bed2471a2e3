using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;

namespace Pellomar.Showcase.PlayDemo;

/// <summary>Bobs its object back and forth by <see cref="offset"/> forever, for scenes that show the engine at work.</summary>
public sealed class TweenLoop : Behaviour
{
    public Vector3 offset = new(0f, 0.15f, 0f);
    public float duration = 0.8f;
    public Ease ease = Ease.InOutQuad;

    protected override void Start()
    {
        Transform.DOLocalMove(Transform.LocalPosition + offset, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => Transform.DOKill();
}
