using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// One quad of the render list, in world space: four corners in the order bottom-left, bottom-right, top-right,
/// top-left of the source image (after flips and mirroring the corners may lie anywhere), their texture coordinates
/// (u right, v down from the texture's top edge, as the GPU samples), a colour per corner, the texture (null means
/// plain white, as lines draw) and the material kind that says how texture and colour combine.
/// </summary>
public struct RenderItem
{
    public Texture? Texture { get; set; }

    public MaterialKind Material { get; set; }

    public Vector3 Corner0 { get; set; }

    public Vector3 Corner1 { get; set; }

    public Vector3 Corner2 { get; set; }

    public Vector3 Corner3 { get; set; }

    public Vector2 Uv0 { get; set; }

    public Vector2 Uv1 { get; set; }

    public Vector2 Uv2 { get; set; }

    public Vector2 Uv3 { get; set; }

    public Color Color0 { get; set; }

    public Color Color1 { get; set; }

    public Color Color2 { get; set; }

    public Color Color3 { get; set; }

    /// <summary>Draw-order index of the renderer's sorting layer.</summary>
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Distance of the renderer's origin along the camera's forward axis.</summary>
    public float Depth { get; set; }

    /// <summary>The renderer's instance id: earlier-made renderers draw first among equals.</summary>
    public int CreationOrder { get; set; }

    /// <summary>The same colour on all four corners.</summary>
    public void SetColor(Color color)
    {
        Color0 = color;
        Color1 = color;
        Color2 = color;
        Color3 = color;
    }
}
