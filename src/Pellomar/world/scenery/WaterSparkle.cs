using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.World;

/// <summary>A glint on the water: it glides, swells and fades while its grid cell is active.</summary>
public class WaterSparkle : Behaviour, IWorldGridCellElement
{
    public WaterSparkleManager? manager;
    public DriftCycle drift;
    public Vector3 startingPosition;
    public Vector3 startingScale;
    public SpriteRenderer? sprite;
    public float minScaleY;
    public float maxScaleY;

    public WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? nextInCell { get; set; }

    public Vector3 GetPosition() => Transform.Parent is { } parent ? Vector3.Transform(startingPosition, parent.LocalToWorldMatrix) : startingPosition;

    public void Init(WaterSparkleManager owner)
    {
        manager = owner;
        drift.cooldown = owner.NextCooldown();
        drift.tComp = 1f - owner.tFade;
        startingPosition = Transform.LocalPosition;
        startingScale = Transform.LocalScale;
        sprite = GetComponent<SpriteRenderer>();
        minScaleY = owner.minScaleFactor * startingScale.Y;
        maxScaleY = startingScale.Y;
        SetAlpha(0f);
    }

    /// <summary>One frame of the glint; it works on its own fields only, so it allocates nothing.</summary>
    public void UpdateSparkle(float dt)
    {
        if (manager is null)
        {
            return;
        }

        if (drift.Step(dt, cell is { isActive: true }, manager.moveDuration, manager.moveDistance, manager.tFade, manager.NextCooldown, out float offset, out float fade))
        {
            Transform.LocalPosition = new Vector3(startingPosition.X + offset, startingPosition.Y, startingPosition.Z);
            Transform.LocalScale = new Vector3(startingScale.X, minScaleY + (fade * (maxScaleY - minScaleY)), startingScale.Z);
            SetAlpha(fade);
        }
    }

    public void OnGridCellBecameActive()
    {
        Enabled = true;
        manager?.RegisterUpdate(this);
    }

    public void OnGridCellBecameInactive()
    {
        Enabled = false;
        manager?.UnregisterUpdate(this);
    }

    public void OnGridCellReset() => OnGridCellBecameInactive();

    protected override void OnDestroy() => cell?.RemoveElement(this);

    private void SetAlpha(float alpha)
    {
        if (sprite is not null)
        {
            Color c = sprite.Color;
            sprite.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
