/*
 * Builds the prototype battle screen from the back forward: camera, puppet root with the cat, then
 * a canvas whose own object carries the window component. Every widget made after that is stored
 * straight into one of the window's public fields, which is how the window comes to know its
 * labels and buttons. Nothing is wired or filled in here beyond first texts. The caller hands the
 * returned window its cat and then calls Setup, which reads these fields, looks the cat puppet up
 * by name and attaches the click handlers.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.DevTools;

/// <summary>
/// Builds the prototype battle screen under a scene object: a camera of its own over the two puppets, the cat
/// (a <see cref="HeroPuppet"/> named "Cat"), and the window's interface: the cat's figures and stat buttons at the
/// top left, the waves at the top right, a health label over each fighter, the status line and the dungeon button.
/// </summary>
public static class CoreLoopDemoBuilder
{
    public const string CatLook = "leather";
    public const int CanvasSortingOrder = 50;

    /// <summary>
    /// The fighters stand mirrored about x = 0, where the camera is placed, so moving one calls for
    /// moving the other, and for checking the health labels, which are laid out separately at x =
    /// -254 and 254.
    /// </summary>
    public static readonly Vector3 CatPosition = new(-0.6f, -0.3f, 0f);
    public static readonly Vector3 MonsterPosition = new(0.6f, -0.3f, 0f);

    /// <summary>Builds the screen under <paramref name="sceneRoot"/> and returns its window, not yet set up.</summary>
    public static CoreLoopDemoWindow Build(Transform sceneRoot)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        var cameraObject = new GameObject("DemoCamera");
        cameraObject.Transform.SetParent(sceneRoot, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.85f;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.3f);

        var puppets = new GameObject("Puppets");
        puppets.Transform.SetParent(sceneRoot, worldPositionStays: false);
        // The name has to be the window's constant: Setup finds the cat with it under the puppet
        // root, and without a match it stops before wiring the dungeon button.
        GameObject cat = HeroPuppet.Build(CoreLoopDemoWindow.CatPuppetName, CatLook, puppets.Transform);
        cat.Transform.LocalPosition = CatPosition;

        Canvas canvas = DevUi.Canvas("CoreLoopDemoCanvas", sceneRoot, CanvasSortingOrder);
        Transform ui = canvas.Transform;
        CoreLoopDemoWindow window = canvas.GameObject.AddComponent<CoreLoopDemoWindow>();
        window.m_PuppetRoot = puppets.Transform;
        window.m_Camera = camera;
        // The canvas's own rectangle serves as the damage layer because the window asks this same
        // object for its Canvas to learn the scale factor.
        window.m_DamageTextLayer = canvas.RectTransform;
        window.m_MonsterPosition = MonsterPosition;

        // Offsets count from the anchored corner, so from the top left a positive x and a negative
        // y lead inwards.
        Vector2 topLeft = new(0f, 1f);
        Image stats = DevUi.Panel("Stats", ui, topLeft, new Vector2(24, -24), new Vector2(330, 250), DevUi.PanelColor);
        window.m_LevelText = DevUi.Label("Level", stats.Transform, topLeft, new Vector2(16, -12), new Vector2(300, 36), "Lv: ", 28);
        window.m_HpText = DevUi.Label("MaxHp", stats.Transform, topLeft, new Vector2(16, -56), new Vector2(180, 36), "Hp: ", 26);
        window.m_DmgText = DevUi.Label("Damage", stats.Transform, topLeft, new Vector2(16, -100), new Vector2(180, 36), "Dmg: ", 26);
        // The two buttons share the rows of the figures they raise (-56 and -100). The labels end
        // at 16 + 180 = 196, just short of the buttons' 200.
        window.m_AddHpButton = DevUi.Button("AddHp", stats.Transform, topLeft, new Vector2(200, -56), new Vector2(110, 36), "+ Hp", out _, 22);
        window.m_AddDmgButton = DevUi.Button("AddDmg", stats.Transform, topLeft, new Vector2(200, -100), new Vector2(110, 36), "+ Dmg", out _, 22);
        window.m_PointsText = DevUi.Label("Points", stats.Transform, topLeft, new Vector2(16, -144), new Vector2(300, 36), "Points: ", 26);
        Image barBack = DevUi.Panel("XpBar", stats.Transform, topLeft, new Vector2(16, -196), new Vector2(298, 22), new Color(0f, 0f, 0f, 0.6f));
        // The fill has the full size of its back (298 by 22). As a horizontally filled image it is
        // never resized; RefreshStats sets the visible share through FillAmount.
        window.m_XpProgressBar = DevUi.Panel("Fill", barBack.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(298, 22), new Color(0.45f, 0.8f, 1f));
        window.m_XpProgressBar.Type = ImageType.Filled;
        window.m_XpProgressBar.FillMethod = FillMethod.Horizontal;
        window.m_XpProgressText = DevUi.Label("XpText", stats.Transform, topLeft, new Vector2(16, -218), new Vector2(298, 28), "0/0", 20, Alignment.MiddleCenter);

        Vector2 topRight = new(1f, 1f);
        Image waves = DevUi.Panel("Waves", ui, topRight, new Vector2(-24, -24), new Vector2(240, 96), DevUi.PanelColor);
        window.m_WaveText = DevUi.Label("Wave", waves.Transform, topRight, new Vector2(-16, -10), new Vector2(210, 36), "Wave: ", 28, Alignment.MiddleRight);
        window.m_MaxWaveText = DevUi.Label("MaxWave", waves.Transform, topRight, new Vector2(-16, -52), new Vector2(210, 32), "Max Wave: ", 22, Alignment.MiddleRight);

        Vector2 middle = new(0.5f, 0.5f);
        // Slot 0 is the cat and slot 1 the monster, the same order the window uses for its
        // puppets.
        window.m_CharHpTexts[0] = DevUi.Label("CatHp", ui, middle, new Vector2(-254, 110), new Vector2(220, 40), "Hp: ", 28, Alignment.MiddleCenter);
        window.m_CharHpTexts[1] = DevUi.Label("MonsterHp", ui, middle, new Vector2(254, 110), new Vector2(220, 40), "Hp: ", 28, Alignment.MiddleCenter);

        Vector2 bottom = new(0.5f, 0f);
        window.m_StatusText = DevUi.Label("Status", ui, bottom, new Vector2(0, 40), new Vector2(600, 48), string.Empty, 32, Alignment.MiddleCenter);
        window.m_DungeonButton = DevUi.Button("Dungeon", ui, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(180, 84), "Start\nDungeon", out TextLabel caption, 26);
        // The caption is kept as well as the button, since the window rewrites it between "Start"
        // and "Exit" on two lines.
        caption.Wrap = true;
        window.m_DungeonButtonText = caption;
        return window;
    }
}
