using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Frontend;

namespace Pellomar.Core;

public partial class Game
{
    /// <summary>
    /// Takes the combat managers (spells, effects, audio, new game plus) from the root object's own components
    /// where start-up has not set them yet; for a root object built by hand, as tests and benchmarks do.
    /// </summary>
    internal void FindCombatManagers()
    {
        skillManager ??= GetComponent<SkillManager>();
        effectManager ??= GetComponent<EffectManager>();
        audioManager ??= GetComponent<AudioManager>();
        mewManager ??= GetComponent<MewGameManager>();
    }
}
