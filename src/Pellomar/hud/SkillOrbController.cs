using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using GestureLayer = Pellomar.Engine.Touch.TouchDispatcher;

namespace Pellomar.Hud;

/// <summary>An early wheel of two pages of three spell orbs, turned half a turn by a horizontal swipe at the bottom of the screen.</summary>
public class SkillOrbController : Behaviour
{
    public const int MAX_ORBS_PER_PAGE = 3;
    public const float TurnDuration = 0.5f;

    public Rect touchRect;
    public SwipeRecognizer? recognizer;
    public int pageIndex;
    public GameObject? pageOne;
    public GameObject? pageTwo;

    private readonly List<SkillOrb> _orbs = [];

    protected override void Awake()
    {
        Vector2 design = SwipeRecognizer.DesignSize;
        touchRect = new Rect((0.5f * design.X) - (0.165f * design.X), 0f, 0.33f * design.X, 0.2f * design.Y);
        recognizer = new SwipeRecognizer();
    }

    protected override void Start()
    {
        if (recognizer is null)
        {
            return;
        }

        recognizer.boundary = touchRect;
        recognizer.Recognized += OnSwipe;
        EngineRuntime.CurrentOrNull?.GetModule<GestureLayer>().Register(recognizer);
        Fill(pageOne, always: true);
    }

    protected override void OnDestroy()
    {
        if (recognizer is not null)
        {
            EngineRuntime.CurrentOrNull?.GetModule<GestureLayer>().Unregister(recognizer);
        }
    }

    /// <summary>Fills the hidden page with the next spells and turns the wheel half a turn towards it.</summary>
    public void SwapPages(int direction)
    {
        Fill(pageTwo, always: false);
        Transform.DOLocalRotate(Transform.LocalEulerAngles + new Vector3(0f, 0f, direction * 180f), TurnDuration).SetEase(Ease.OutCubic);
        (pageOne, pageTwo) = (pageTwo, pageOne);
    }

    /// <summary>A swipe of the given sideways movement: left turns to the next page, right to the previous one.</summary>
    public void OnSwipe(float sideways)
    {
        int direction = sideways < 0f ? 1 : -1;
        int count = EquippedCount();
        int page = Math.Clamp(pageIndex + direction, 0, count / MAX_ORBS_PER_PAGE);
        if (page != pageIndex)
        {
            pageIndex = page;
            SwapPages(direction);
        }

        Log.Info("swipe recognized, direction = " + direction.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static int EquippedCount()
    {
        var equipped = Game.instance?.gameData.player.skills.equipped;
        int count = 0;
        if (equipped is not null)
        {
            for (int i = 0; i < equipped.Count; i++)
            {
                if (equipped[i] is not null)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // The page's orbs show the equipped spells of the current page; without "always", orbs past the last spell keep what they show.
    private void Fill(GameObject? page, bool always)
    {
        if (page is null)
        {
            return;
        }

        _orbs.Clear();
        page.GetComponentsInChildren(_orbs, includeInactive: true);
        var equipped = Game.instance?.gameData.player.skills.equipped;
        int count = EquippedCount();
        for (int i = 0; i < _orbs.Count && i < MAX_ORBS_PER_PAGE; i++)
        {
            int index = (pageIndex * MAX_ORBS_PER_PAGE) + i;
            if (index < count && equipped is not null)
            {
                _orbs[i].UpdateButton(equipped[index]);
            }
            else if (always)
            {
                _orbs[i].UpdateButton(null);
            }
        }
    }
}
