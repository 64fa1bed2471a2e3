/*
 * Builds the scene's camera and test object in code on Awake, both as children of this object so
 * that their positions share one space.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.DevTools;

/// <summary>The developer scene "LocalizationTest": a camera of its own over the localisation test's columns.</summary>
public class LocalizationTestScene : Behaviour
{
    public LocalizationTest? test;

    protected override void Awake()
    {
        var cameraObject = new GameObject("TestCamera");
        cameraObject.Transform.SetParent(Transform, worldPositionStays: false);
        // Row 8 of a table lies at y = -8 × 0.45 = -3.6, so the view centres on it; x = 0 is the
        // middle column.
        cameraObject.Transform.LocalPosition = new Vector3(0f, -3.6f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5.6f;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.14f);

        var tables = new GameObject("Tables");
        tables.Transform.SetParent(Transform, worldPositionStays: false);
        test = tables.AddComponent<LocalizationTest>();
    }
}
