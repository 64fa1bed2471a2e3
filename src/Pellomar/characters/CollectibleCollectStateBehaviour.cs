using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On a pickup's collect state: plays the collect sound on entry and returns the pickup on exit.</summary>
public class CollectibleCollectStateBehaviour : StateMachineBehaviour
{
    public Collectible? collectible;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        collectible ??= animator.GetComponentInParent<Collectible>();
        if (collectible is null)
        {
            return;
        }

        Game.instance?.audioManager?.PlayEffect(collectible.type == Collectible.Type.EXP ? SoundEffect.CollectExp : SoundEffect.CollectGold);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => collectible?.OnCollected();
}
