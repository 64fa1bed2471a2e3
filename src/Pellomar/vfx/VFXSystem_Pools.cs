using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Characters;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Vfx;

/// <summary>The pools and the show routine that frees an instance when its animation has played.</summary>
public partial class VFXSystem
{
    // The pools are made empty and filled in the second frame (see FillPools), so that the game's first frame does
    // not wait for a hundred copies of effects; an effect played sooner makes its copy then.
    private void MakePools()
    {
        for (int i = 0; i < vfxPrefabs.Count; i++)
        {
            GameObject template = vfxPrefabs[i];
            if (template is not null && !vfxPools.ContainsKey(template.Name))
            {
                vfxPools.Add(template.Name, MakeAnimatedPool(template, NamedEffectInitialSize, _container!, SortingLayerNames.VFX, false));
            }
        }

        for (int i = 0; i < skillCastVfxInfo.Count; i++)
        {
            VFXInfo info = skillCastVfxInfo[i];
            if (info.prefab is { } template && !skillCastVfxPools.ContainsKey(template.Name))
            {
                skillCastVfxPools.Add(template.Name, MakeAnimatedPool(template, info.initialSize, _containerNoRotation!, SortingLayerNames.VFX, true));
            }
        }

        for (int i = 0; i < enemyTellInfos.Count; i++)
        {
            VFXInfo info = enemyTellInfos[i];
            if (info.prefab is { } template && !enemyTellPools.ContainsKey(info.id))
            {
                enemyTellPools.Add(info.id, MakeTellPool(template, info.initialSize));
            }
        }

        for (int i = 0; i < trailInfos.Length; i++)
        {
            if (trailInfos[i]?.prefab is { } template && !trailPools.ContainsKey((VFXTrail)i))
            {
                trailPools.Add((VFXTrail)i, MakeAnimatedPool(template, trailInfos[i].initialSize, _trails!, SortingLayerNames.WorldAssets, false));
            }
        }

        MakeCollectiblePools();

    }

    private ObjectPool Unfilled(GameObject template, ObjectPool.Settings settings)
    {
        ObjectPool pool = ObjectPool.CreateUnfilled(template, settings);
        _unfilled.Enqueue(pool);
        return pool;
    }

    private void FillPools()
    {
        if (_unfilled.Count == 0)
        {
            return;
        }

        if (!_firstFrameSeen)
        {
            _firstFrameSeen = true;
            return;
        }

        while (_unfilled.TryDequeue(out ObjectPool? pool))
        {
            pool.Fill();
        }
    }

    // Named effects, casts and trails: in use while their animator is enabled.
    private ObjectPool MakeAnimatedPool(GameObject template, int initialSize, GameObject parent, string layer, bool castLayers)
    {
        var settings = new ObjectPool.Settings
        {
            initialSize = initialSize,
            canGrow = true,
            OnCreate = made =>
            {
                var found = new List<SpriteRenderer>();
                made.GetComponentsInChildren(found, true);
                SpriteRenderer[] renderers = [.. found];
                Formula.UpdateRendererMaterial(renderers);
                for (int r = 0; r < renderers.Length; r++)
                {
                    if (castLayers && renderers[r].SortingLayerName == SortingLayerNames.Roads)
                    {
                        renderers[r].SortingLayerName = SortingLayerNames.WorldAssets;
                        renderers[r].SortingOrder = SortingLayerOrder.SkillRange;
                    }
                    else
                    {
                        renderers[r].SortingLayerName = layer;
                    }
                }

                made.Transform.SetParent(parent.Transform, true);
                made.Transform.LocalPosition = Vector3.Zero;
                Animator? animator = made.GetComponentInChildren<Animator>(true);
                animator?.Enabled = false;
                _cachedRenderers[made] = renderers;
                _cachedAnimators[made] = animator;
            },
            IsActive = made => _cachedAnimators.TryGetValue(made, out Animator? a) && a is { Enabled: true },
            OnReset = made => made.Transform.LocalPosition = Vector3.Zero,
        };
        return Unfilled(template, settings);
    }

    // Attack warnings: in use while active.
    private ObjectPool MakeTellPool(GameObject template, int initialSize)
    {
        var settings = new ObjectPool.Settings
        {
            initialSize = initialSize,
            canGrow = true,
            OnCreate = made =>
            {
                made.Transform.SetParent(_containerNoRotation!.Transform, true);
                made.Transform.LocalPosition = Vector3.Zero;
                _cachedTells[made] = made.GetComponent<EnemyTell>();
                made.SetActive(false);
            },
            IsActive = static made => made.ActiveInHierarchy,
            OnReset = static made => made.SetActive(false),
        };
        return Unfilled(template, settings);
    }

    // The show routine, as one list advanced each frame: wait for the animator, fire "play", then watch the "vfx" state.
    private void Show(GameObject instance, ICombatEntity? follow)
    {
        // An effect without a controller could never leave "vfx" and free itself; it is only placed.
        if (!_cachedAnimators.TryGetValue(instance, out Animator? animator) || animator is null || animator.Controller is null)
        {
            return;
        }

        animator.Enabled = true;
        _showing.Add(new Showing(instance, animator, follow, fired: false));
        if (animator.IsInitialized)
        {
            // A show started between two frames (a cast from outside the update, a test) has its trigger taken only in
            // the next frame's animator update, so it is judged from the frame after that one.
            animator.SetTrigger(vfxTriggerHash);
            _showing[^1] = _showing[^1] with { fired = true, firedFrame = Engine.Time.Time.FrameCount + 1 };
        }
    }

    private void AdvanceShows()
    {
        int frame = Engine.Time.Time.FrameCount;
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            Showing show = _showing[i];
            Animator animator = show.animator;
            if (!animator.Enabled)
            {
                _showing.RemoveAt(i);
                continue;
            }

            if (!show.fired)
            {
                if (animator.IsInitialized)
                {
                    animator.SetTrigger(vfxTriggerHash);
                    _showing[i] = show with { fired = true, firedFrame = frame };
                }

                continue;
            }

            // The trigger is taken by the animator after this frame's updates; judge the state from the frame after.
            if (frame <= show.firedFrame)
            {
                continue;
            }

            bool playing = animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == vfxStateHash;
            if (playing && show.follow is { } caster && !Follow(show, caster))
            {
                show.instance.Transform.LocalPosition = Vector3.Zero;
                animator.Play(emptyStateHash, 0, 0f);
                playing = false;
            }

            if (!playing)
            {
                animator.Enabled = false;
                _showing.RemoveAt(i);
            }
        }
    }

    // A cast that follows its caster: a monster's ends when the monster leaves play or dies.
    private bool Follow(Showing show, ICombatEntity caster)
    {
        if (caster is Enemy enemy && (!enemy.isActive || enemy.GetCombatData().currentHealth.Value <= 0))
        {
            return false;
        }

        Vector3 position = caster.GetPosition();
        show.instance.Transform.Position = position;
        int order = Formula.GetSortingOrder(position.Y) + 1;
        SpriteRenderer[] renderers = _cachedRenderers[show.instance];
        for (int r = 0; r < renderers.Length; r++)
        {
            if (renderers[r].SortingOrder >= 0)
            {
                renderers[r].SortingOrder = order;
            }
        }

        return true;
    }

    private readonly record struct Showing(GameObject instance, Animator animator, ICombatEntity? follow, bool fired, int firedFrame = 0);

    private readonly record struct ArmedCast(GameObject instance, ICombatEntity source, Skill skill, bool isTrap);
}
