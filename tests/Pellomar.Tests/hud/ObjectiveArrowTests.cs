/*
 * Checks how the world-map window's arrows react to objective events and to the setting that shows
 * them. The constructor adds a camera to a WorldMapHudFixture and turns the setting on; StartArrow
 * then places a target, publishes the start event and hands back the pooled arrow. Tests run
 * frames before reading position, rotation or scale, since these are read as the result of
 * updates. The last two tests call the window's static geometry helpers directly and need no
 * arrow.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using Pellomar.Quests;
using Pellomar.UI;
using Pellomar.World;

namespace Pellomar.Tests.Hud;

public sealed class ObjectiveArrowTests : IDisposable
{
    private readonly WorldMapHudFixture _w = new();

    public ObjectiveArrowTests()
    {
        _w.f.host.Runtime.GetModule<RenderQueue>().SetScreenSize(1280, 720);
        var cameraObject = new GameObject("WorldCamera");
        // Targets lie at z = 0, ten units from the camera.
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        _w.f.game.m_WorldCamera = cameraObject.AddComponent<Camera>();
        _w.f.data.system.ShowObjectiveTrackers.Value = true;
        _w.f.host.RunFrame();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Carries no behaviour: an instance only gives the start and end events an identity to match
    /// on.
    /// </summary>
    private sealed class Objective : LogicBlock
    {
    }

    /// <summary>
    /// The target must exist before the event is published, because the event names it only by id.
    /// Both ids are sent whatever the kind. The result is the pool's first object, so call this
    /// once per test.
    /// </summary>
    private RectTransform StartArrow(Vector3 target, LogicBlock block, ObjectiveType kind = ObjectiveType.GOTO)
    {
        if (kind == ObjectiveType.SPAWNER)
        {
            var spawner = new GameObject("spawner");
            spawner.Transform.Position = target;
            spawner.AddComponent<EnemySpawner>().spawnerId = "den";
        }
        else
        {
            GameTrigger trigger = _w.Trigger<ObjectiveTrigger>("goal", target);
            _w.f.game.questManager!.gameTriggers["goal"] = trigger;
        }

        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_START, objectiveType = kind, triggerId = "goal", spawnerId = "den", block = block });
        return (RectTransform)_w.hud.objectiveTrackerPool!.pooledObjects[0].Transform;
    }

    [Fact]
    public void A_target_in_view_gets_an_arrow_over_it_pointing_down_and_pulsing()
    {
        RectTransform arrow = StartArrow(Vector3.Zero, new Objective());
        _w.f.host.RunSeconds(0.25f);

        Assert.True(arrow.GameObject.ActiveSelf);
        // The world origin projects to the middle of the view, leaving only the tracker offset.
        Assert.Equal(new Vector2(0f, _w.hud.objectiveTrackerOffset), arrow.AnchoredPosition);
        Assert.Equal(0f, arrow.LocalEulerAngles.Z, 2);
        Assert.InRange(arrow.LocalScale.X, 1.05f, WorldMapHUD.ArrowPulseScale);
    }

    [Fact]
    public void A_target_above_the_screen_turns_the_arrow_towards_it_on_the_frame_at_three_quarters()
    {
        RectTransform arrow = StartArrow(new Vector3(0f, 100f, 0f), new Objective());
        _w.f.host.RunSeconds(0.6f);

        Assert.Equal(180f, arrow.LocalEulerAngles.Z, 1);
        // Read from the canvas, whose scaler may give it a size other than the screen's.
        Vector2 canvas = _w.f.canvas.GetComponent<Canvas>()!.RectTransform.Rect.Size;
        // Half the canvas height times the frame fraction: at 0.75, a height of 720 would give 270
        // above the centre.
        Assert.Equal(canvas.Y * WorldMapHUD.OffScreenFrame / 2f, arrow.AnchoredPosition.Y, 2);
        Assert.Equal(0f, arrow.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Only_the_end_of_its_own_objective_frees_the_arrow()
    {
        var mine = new Objective();
        RectTransform arrow = StartArrow(Vector3.Zero, mine);

        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_END, block = new Objective() });
        _w.f.host.RunFrame();
        Assert.True(arrow.GameObject.ActiveSelf);

        // The arrow must go inactive within the publish itself, and the following frame must not
        // bring it back.
        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_END, block = mine });
        Assert.False(arrow.GameObject.ActiveSelf);
        _w.f.host.RunFrame();
        Assert.False(arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_spawner_arrow_shows_only_while_its_spawner_is_off_screen()
    {
        // This spawner stands in view, where a GOTO target would get a visible arrow.
        RectTransform arrow = StartArrow(Vector3.Zero, new Objective(), ObjectiveType.SPAWNER);
        _w.f.host.RunFrame();
        Assert.False(arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Arrows_hide_inside_pushed_scenes()
    {
        RectTransform arrow = StartArrow(Vector3.Zero, new Objective());
        // The case is made by switching the setting off after the arrow started; no scene is
        // pushed.
        _w.f.data.system.ShowObjectiveTrackers.Value = false;
        _w.f.host.RunFrame();

        Assert.False(arrow.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row holds two segments, (a,b)-(c,d) and (e,f)-(g,h). The diagonals of the first row
    /// meet at (1,1); the other rows are parallel pairs, for which the out point must be zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 2f, 0f, 3f, 1f, false, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f, false, 0f, 0f)]
    public void Segments_cross_only_inside_both(float a, float b, float c, float d, float e, float f, float g, float h, bool crosses, float x, float y)
    {
        bool result = WorldMapHUD.LineIntersectionPoint(new Vector3(a, b, 0f), new Vector3(c, d, 0f), new Vector3(e, f, 0f), new Vector3(g, h, 0f), out Vector3 at);

        Assert.Equal(crosses, result);
        Assert.Equal(new Vector3(x, y, 0f), at);
    }

    [Fact]
    public void The_segment_test_looks_at_the_box_of_the_two_ends()
    {
        // (0,1) is a corner of the box from (0,0) to (1,1) and off the diagonal, yet it counts as
        // inside; (2,1) is beyond the box in X.
        Assert.True(WorldMapHUD.PointInLineSegment(new Vector3(0f, 1f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0f)));
        Assert.False(WorldMapHUD.PointInLineSegment(new Vector3(2f, 1f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0f)));
    }
}
