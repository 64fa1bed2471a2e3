/*
 * Moves one cloud and its shadow for the manager, and hands their alpha to tweens when the minimap
 * opens or closes. The manager's Init comes first and records the start position; the grid cell
 * callbacks then put the cloud on the manager's update list or take it off. Each UpdateCloud call
 * advances the DriftCycle and writes position and alpha from its results. The overrideOpacity flag
 * links the two paths: while a minimap fade runs, the drift stands still and leaves alpha alone.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

/// <summary>
/// One cloud and its shadow: it drifts across the map while its grid cell is active, thinner near the camera's
/// foot and thicker further off, and fades away while the minimap is open.
/// </summary>
public class CloudRenderer : Behaviour, IWorldGridCellElement
{
    public const float ShadowOpacityFactor = 0.6f;
    public const float MinimapFadeSeconds = 0.5f;

    public SpriteRenderer? cloudShadowSprite;
    public SpriteRenderer? cloudSprite;
    public Camera? camera;
    public bool overrideOpacity;
    public float cachedOpacity;
    public float cachedShadowOpacity;
    public Vector3 startingPosition;
    /// <summary>
    /// A mutable struct that Step changes in place, so it must stay a writable field; through a
    /// property or a readonly field, Step would advance a copy.
    /// </summary>
    public DriftCycle drift;
    public CloudManager? manager;

    private DisposableBag _subscriptions;

    public WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? nextInCell { get; set; }

    public bool isShowing => drift.isShowing;

    /// <summary>
    /// The grid sees the fixed start rather than the drifting position, so a drift doesn't change
    /// where the cloud counts as standing.
    /// </summary>
    public Vector3 GetPosition() => startingPosition;

    public void Init(CloudManager owner)
    {
        manager = owner;
        drift.cooldown = owner.NextCooldown();
        // The fade out lasts as long as the fade in: with tFade 0.2 it begins at 0.8, and at 0.9
        // the factor is 0.5.
        drift.tComp = 1f - owner.tFade;
        camera = Game.instance?.worldCamera ?? Camera.Main;
        startingPosition = Transform.Position;
    }

    /// <summary>One frame of the drift.</summary>
    public void UpdateCloud(float dt)
    {
        if (manager is null || overrideOpacity)
        {
            return;
        }

        // Step also returns true on the frame that ends a drift, so the last offset and fade are
        // still written before the rest begins.
        if (drift.Step(dt, cell is { isActive: true }, manager.moveDuration, manager.moveDistance, manager.tFade, manager.NextCooldown, out float offset, out float fade))
        {
            Transform.Position = new Vector3(startingPosition.X + offset, startingPosition.Y, startingPosition.Z);
            UpdateOpacity(fade);
        }
    }

    /// <summary>Opacity by the fade factor and by how far up the screen the cloud stands.</summary>
    public void UpdateOpacity(float factor)
    {
        if (manager is null)
        {
            return;
        }

        float cameraY = camera?.Transform.Position.Y ?? 0f;
        float span = manager.farYOffset - manager.nearYOffset;
        // Equal offsets would divide by zero, so they count as fully far. With the camera at 10
        // and offsets of -5 and 5, a cloud at 10 gives 0.5, halfway between the two opacities.
        float d = span == 0f ? 1f : Math.Clamp((Transform.LocalPosition.Y - (cameraY + manager.nearYOffset)) / span, 0f, 1f);
        SetAlpha(cloudSprite, (manager.minOpacity + ((manager.maxOpacity - manager.minOpacity) * d)) * factor);
        SetAlpha(cloudShadowSprite, ShadowOpacityFactor * factor);
    }

    public void UpdatePosition(float t)
    {
        float distance = manager?.moveDistance ?? 0f;
        Transform.Position = new Vector3(startingPosition.X - (distance / 2f) + (distance * t), startingPosition.Y, startingPosition.Z);
    }

    public void FadeOut()
    {
        cachedOpacity = cloudSprite?.Color.A ?? 0f;
        cachedShadowOpacity = cloudShadowSprite?.Color.A ?? 0f;
        FadeTo(0f, 0f);
    }

    /// <summary>
    /// Relies on FadeOut having stored the alphas first; until then they are 0.
    /// </summary>
    public void FadeIn() => FadeTo(cachedOpacity, cachedShadowOpacity);

    public void OnGridCellBecameActive()
    {
        Enabled = true;
        manager?.RegisterUpdate(this);
    }

    public void OnGridCellBecameInactive()
    {
        Enabled = false;
        // Off the list, the cloud gets no more steps, so a drift or rest under way freezes and
        // later resumes where it stopped.
        manager?.UnregisterUpdate(this);
    }

    public void OnGridCellReset() => OnGridCellBecameInactive();

    protected override void Start()
    {
        if (cloudSprite is not null && camera is not null)
        {
            cloudSprite.Transform.LocalRotation = camera.Transform.Rotation;
            cloudSprite.FlipX = cloudShadowSprite?.FlipX ?? false;
        }

        // Hidden until the first drift step sets an alpha.
        UpdateOpacity(0f);
        if (manager is not null)
        {
            drift.cooldown = manager.NextCooldown();
        }

        Game.gameStream.EventsOfType<PlayerAction>()
            .Where(static a => a.type is PlayerAction.ActionType.OPEN_MINIMAP or PlayerAction.ActionType.CLOSE_MINIMAP)
            .Subscribe(this, static (a, self) =>
            {
                // A resting cloud has already faded out, so it has nothing to fade or restore.
                if (!self.drift.isShowing)
                {
                    return;
                }

                if (a.type == PlayerAction.ActionType.OPEN_MINIMAP)
                {
                    self.FadeOut();
                }
                else
                {
                    self.FadeIn();
                }
            })
            .AddTo(ref _subscriptions);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        cell?.RemoveElement(this);
    }

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is not null)
        {
            Color c = renderer.Color;
            renderer.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    private void FadeTo(float cloudAlpha, float shadowAlpha)
    {
        overrideOpacity = true;
        int running = 0;
        foreach ((SpriteRenderer? renderer, float alpha) in new[] { (cloudSprite, cloudAlpha), (cloudShadowSprite, shadowAlpha) })
        {
            if (renderer is null)
            {
                continue;
            }

            // The callbacks share this count, so with two sprites the first to finish leaves 1 and
            // the second hands alpha back to the drift.
            running++;
            renderer.DOKill(false);
            renderer.DOFade(alpha, MinimapFadeSeconds).SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                if (--running == 0)
                {
                    overrideOpacity = false;
                }
            });
        }

        // With no sprite there is no callback to clear the flag, and UpdateCloud would go on
        // returning early.
        if (running == 0)
        {
            overrideOpacity = false;
        }
    }
}
