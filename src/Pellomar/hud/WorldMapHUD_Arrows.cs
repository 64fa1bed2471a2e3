/*
 * Runs an arrow for each started objective whose target can be found. An objective start takes an
 * arrow from the pool and looks up the target's position once; an ObjectiveArrow then places
 * itself every frame until the end event for the same block arrives. Step works in viewport
 * coordinates, where 0 to 1 spans the screen. For a target out of view, it finds where the line
 * from the screen's centre to the target leaves the visible ground and puts the arrow in that
 * direction on a smaller frame.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Quests;
using Pellomar.World;
using R3;

namespace Pellomar.UI;

public partial class WorldMapHUD
{
    public const string MissingArrowError = "WorldMapHUD::ObjectiveTracker is null!!!";
    public const float ArrowPulseScale = 1.3f;
    public const float ArrowTurnDuration = 0.5f;
    /// <summary>
    /// The share of the canvas an off-screen arrow may use: on a 1920 wide canvas the frame is
    /// 1440, so the arrow stays within 720 of the centre.
    /// </summary>
    public const float OffScreenFrame = 0.75f;

    /// <summary>
    /// Reused by each spawner search and emptied afterwards, so it does not hold on to spawners
    /// between searches.
    /// </summary>
    private readonly List<EnemySpawner> _spawners = [];

    /// <summary>Starts the arrow of an objective; it runs each frame until the objective's block ends.</summary>
    public void UpdateObjectiveTrackers(QuestEvent e)
    {
        if (objectiveTrackerPool?.Get() is not { } arrowObject)
        {
            Log.Error(MissingArrowError);
            return;
        }

        bool hideInView = e.objectiveType == ObjectiveType.SPAWNER;
        // Leaving here needs no clean-up: the arrow has not been switched on, so the pool still
        // counts it as free.
        if (!TryTargetPosition(e, out Vector3 targetPos))
        {
            return;
        }

        var arrow = new ObjectiveArrow(this, arrowObject, targetPos, hideInView);
        arrowObject.SetActive(true);
        // Places the arrow now, so that it does not wait for the next update at the spot of its
        // former use.
        arrow.Step();
        // The end event is matched by reference to this block, so objectives that share a target
        // still end separately.
        LogicBlock? block = e.block;
        Observable.EveryUpdate()
            .TakeUntil(Game.gameStream.EventsOfType<QuestEvent>().Where(x => x.type == QuestEvent.EventType.OBJECTIVE_END && ReferenceEquals(x.block, block)))
            .Subscribe(arrow, static (_, a) => a.Step(), static (_, a) => a.End())
            .AddTo(subs);
    }

    /// <summary>Where two segments cross, looking at x and y only; false when they do not (parallel ones never do).</summary>
    public static bool LineIntersectionPoint(Vector3 ps1, Vector3 pe1, Vector3 ps2, Vector3 pe2, out Vector3 intersection)
    {
        Vector3 p = pe1 - ps1;
        Vector3 q = pe2 - ps2;
        Vector3 w = ps1 - ps2;
        float den = (p.X * q.Y) - (p.Y * q.X);
        // Here u is the fraction along the second segment and s the fraction along the first. For
        // (0,0)-(4,0) and (2,-1)-(2,1), den is 8 and both come to 0.5, which gives the crossing
        // (2,0). Parallel segments make den 0, so the fractions become infinite or NaN and fail
        // the range test below.
        float u = ((p.X * w.Y) - (p.Y * w.X)) / den;
        float s = ((w.Y * q.X) - (w.X * q.Y)) / den;
        intersection = Vector3.Zero;
        if (u is >= 0f and <= 1f && s is >= 0f and <= 1f)
        {
            intersection = new Vector3(ps1.X + (p.X * s), ps1.Y + (p.Y * s), 0f);
            return true;
        }

        return false;
    }

    /// <summary>Whether a point lies in the box spanned by a segment's two ends.</summary>
    public static bool PointInLineSegment(Vector3 point, Vector3 start, Vector3 end) =>
        point.X >= MathF.Min(start.X, end.X) && point.X <= MathF.Max(start.X, end.X)
        && point.Y >= MathF.Min(start.Y, end.Y) && point.Y <= MathF.Max(start.Y, end.Y);

    // Where a camera ray meets the ground plane z = 0; a ray along the plane gives its origin.
    internal static Vector3 GroundPoint(Ray ray)
    {
        // The distance s solves origin.Z + s * direction.Z = 0. From z = -10 along (0, 0.6, 0.8),
        // s is 12.5 and the ray lands 7.5 further along y. A ray that points away from the plane
        // gives a negative s, and so a point behind its origin.
        float along = ray.Direction.Z;
        float tolerance = MathF.Max(1e-6f * MathF.Abs(along), 8f * float.Epsilon);
        float s = MathF.Abs(along) < tolerance ? 0f : -ray.Origin.Z / along;
        return ray.Origin + (ray.Direction * s);
    }

    private void InitializeObjectiveTrackers()
    {
        // Without a prefab the pool stays null, and each objective start then logs the
        // missing-arrow error.
        if (objectiveTrackerPrefab is not null)
        {
            objectiveTrackerPool = ObjectPool.Create(objectiveTrackerPrefab, new ObjectPool.Settings
            {
                initialSize = 1,
                canGrow = true,
                maxSize = -1,
                OnCreate = ParkArrow,
                IsActive = static o => o.ActiveInHierarchy,
                OnReset = static o => o.SetActive(false),
            });
        }

        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(static e => e.type == QuestEvent.EventType.OBJECTIVE_START)
            .Subscribe(this, static (e, self) => self.UpdateObjectiveTrackers(e));
    }

    private void ParkArrow(GameObject made)
    {
        // The parent matters beyond tidiness: an arrow reads its canvas size through it, and with
        // a size of zero Step never places the arrow.
        if (objectiveTrackerGroup is not null)
        {
            made.Transform.SetParent(objectiveTrackerGroup.Transform, worldPositionStays: false);
        }

        made.SetActive(false);
    }

    private bool TryTargetPosition(QuestEvent e, out Vector3 position)
    {
        position = default;
        if (e.objectiveType == ObjectiveType.SPAWNER)
        {
            EngineObject.FindObjectsOfType(_spawners);
            for (int i = 0; i < _spawners.Count; i++)
            {
                if (string.Equals(_spawners[i].spawnerId, e.spawnerId, StringComparison.Ordinal))
                {
                    position = _spawners[i].Transform.Position;
                    _spawners.Clear();
                    return true;
                }
            }

            _spawners.Clear();
            return false;
        }

        // The position is read once, so the arrow keeps pointing at this spot even if the trigger
        // moves later.
        if (m_Game?.questManager?.GetTrigger(e.triggerId) is { } trigger)
        {
            position = trigger.Transform.Position;
            return true;
        }

        return false;
    }

    // One running arrow: it floats over its target while the target is in view and clings to a frame inside the
    // screen edge, pointing from the hero towards it, while the target is out of view.
    private sealed class ObjectiveArrow
    {
        private readonly WorldMapHUD _hud;
        private readonly GameObject _arrow;
        private readonly RectTransform _t;
        private readonly Vector2 _canvasSize;
        private readonly Vector3 _targetPos;
        private readonly bool _hideInView;
        private readonly Action _turnStarted;
        private readonly Action _turnEnded;
        /// <summary>
        /// Starts false, so an arrow whose target is out of view at first takes its direction at
        /// once, without a turn.
        /// </summary>
        private bool _wasInViewport;
        /// <summary>
        /// True while the turn made on leaving the view is running, during which Step must not
        /// write the rotation itself.
        /// </summary>
        private bool _isRotating;

        public ObjectiveArrow(WorldMapHUD hud, GameObject arrow, Vector3 targetPos, bool hideInView)
        {
            _hud = hud;
            _arrow = arrow;
            _t = (RectTransform)arrow.Transform;
            _targetPos = targetPos;
            _hideInView = hideInView;
            _canvasSize = arrow.Transform.Parent?.GameObject.GetComponentInParent<Canvas>()?.RectTransform.Rect.Size ?? Vector2.Zero;
            _turnStarted = () => _isRotating = true;
            _turnEnded = () => _isRotating = false;
            _t.LocalScale = new Vector3(1f, 1f, 0f);
            _t.LocalRotation = Quaternion.Identity;
            // End leaves the pulse running on the pooled object, so the tweens of the former use
            // are ended before a new pulse starts.
            _t.DOKill();
            _t.DOScale(new Vector3(ArrowPulseScale), ArrowTurnDuration).SetLoops(-1, LoopType.Yoyo);
        }

        public void End() => _arrow.SetActive(false);

        public void Step()
        {
            if (_hud.m_Game is not { } game || game.worldCamera is not { } camera)
            {
                return;
            }

            SystemData system = game.gameData.system;
            bool visible = system.ShowObjectiveTrackers.Value;
            // Set anew in each step, which also brings back an arrow that was hidden in view once
            // its target has left the view.
            _arrow.SetActive(visible);
            if (!visible || _canvasSize.Y <= 0f)
            {
                return;
            }

            // Both sizes become fractions of the canvas height. With an offset of 108 and an arrow
            // 54 high on a canvas of 1080, a is 0.1 and h is 0.05, so the target is in view from
            // 0.1 up to 0.875.
            float a = _hud.objectiveTrackerOffset / _canvasSize.Y;
            float h = _t.Rect.Height / _canvasSize.Y;
            Vector3 v = camera.WorldToViewportPoint(_targetPos);
            if (!system.IsMinimapOpening && !system.IsMinimapOpened)
            {
                // The lift shrinks as the target nears the bottom edge: with a = 0.1, a target at
                // 0.05 gets half the offset and one at 0 or below gets none. While the minimap is
                // opening or open, the last value is kept.
                float r = a == 0f ? 0f : Math.Clamp(v.Y / a, 0f, 1f);
                _hud.objectiveTrackerMinimapOffset = _hud.objectiveTrackerOffset * (v.Y < a ? r : 1f);
            }

            bool inView = v.Y >= a && v.Y <= 1f - a - (h / 2f) && v.X >= 0f && v.X <= 1f;
            Vector2 size;
            if (inView)
            {
                // The turn back upright starts once, on the step in which the target comes into
                // view.
                if (!_wasInViewport)
                {
                    _t.DOLocalRotate(Vector3.Zero, ArrowTurnDuration);
                }

                if (_hideInView)
                {
                    _arrow.SetActive(false);
                }

                size = _canvasSize;
                _wasInViewport = true;
            }
            else
            {
                float width = camera.PixelWidth;
                float height = camera.PixelHeight;
                // The four screen corners are cast onto the ground, so that the edges can be
                // crossed with the target line in world coordinates.
                Vector3 c0 = GroundPoint(camera.ScreenPointToRay(new Vector3(0f, 0f, 0f)));
                Vector3 c1 = GroundPoint(camera.ScreenPointToRay(new Vector3(width, 0f, 0f)));
                Vector3 c2 = GroundPoint(camera.ScreenPointToRay(new Vector3(width, height, 0f)));
                Vector3 c3 = GroundPoint(camera.ScreenPointToRay(new Vector3(0f, height, 0f)));
                Vector3 centre = GroundPoint(camera.ScreenPointToRay(new Vector3(width / 2f, height / 2f, 0f)));
                // Each call replaces v if the target line crosses its edge and otherwise passes it
                // on. A target on the screen but inside the top or bottom margin crosses no edge
                // and keeps its own viewport point.
                v = EdgePoint(camera, c0, c1, centre, v);
                v = EdgePoint(camera, c1, c2, centre, v);
                v = EdgePoint(camera, c2, c3, centre, v);
                v = EdgePoint(camera, c3, c0, centre, v);
                // The direction is taken from the hero, or from the screen's centre while the
                // minimap is open; the position on the frame comes from the centre in both cases.
                Vector3 from = system.IsMinimapOpened ? centre : game.gameData.player.worldmap.position.Value;
                // The unrotated arrow points down, so a target straight below needs no turn.
                Quaternion rot = Rotations.FromToRotation(new Vector3(0f, -1f, 0f), _targetPos - from);
                // Leaving the view is turned smoothly; after that the rotation is written directly
                // in each step, except while the turn is still running, when the two would fight.
                if (_wasInViewport)
                {
                    _t.DOLocalRotate(Rotations.ToEuler(rot), ArrowTurnDuration).OnStart(_turnStarted).OnComplete(_turnEnded);
                }
                else if (!_isRotating)
                {
                    _t.LocalRotation = rot;
                }

                size = _canvasSize * OffScreenFrame;
                _wasInViewport = false;
            }

            // Viewport 0.5 is the middle of the canvas. Off screen on a canvas 1080 high the frame
            // is 810, so v.Y = 1 gives 405, and the clamp keeps the added offset from pushing the
            // arrow beyond that.
            _t.AnchoredPosition = new Vector2(
                Math.Clamp((v.X - 0.5f) * size.X, -size.X / 2f, size.X / 2f),
                Math.Clamp(((v.Y - 0.5f) * size.Y) + _hud.objectiveTrackerMinimapOffset, -size.Y / 2f, size.Y / 2f));
        }

        /// <summary>
        /// The box test on top of the intersection keeps to crossings between the centre and the
        /// target; without one, the current point is returned unchanged.
        /// </summary>
        private Vector3 EdgePoint(Camera camera, Vector3 from, Vector3 to, Vector3 centre, Vector3 current) =>
            LineIntersectionPoint(from, to, centre, _targetPos, out Vector3 crossing) && PointInLineSegment(crossing, centre, _targetPos)
                ? camera.WorldToViewportPoint(crossing)
                : current;
    }
}
