/*
 * Runs the prototype battle as one coroutine driven by the dungeon button. Setup fills the labels,
 * finds the cat's puppet and attaches the clicks, so the interface fields and the cat should be
 * set before it. A click then starts Battle, which brings in a monster through NextMonster,
 * alternates the two turns, and finishes through End when the cat falls or the player has asked to
 * leave. The state, the exit flag and the routine handle are shared between the clicks and the
 * coroutine, and End resets all three together. In the two-slot arrays, 0 is the cat and 1 the
 * monster.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.Time;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.UI;

namespace Pellomar.DevTools;

/// <summary>
/// The core-loop prototype as a turn-based screen: the cat and one monster at a time hit each other every 1.5 s,
/// waves of ever stronger monsters follow, the cat gains experience and levels, and the player spends each level's
/// points on maximum health or damage. Its texts are plain labels, not localised. The interface references are set
/// by <see cref="CoreLoopDemoBuilder"/>.
/// </summary>
public class CoreLoopDemoWindow : Window
{
    /// <summary>
    /// The pause after a blow, and also the one on entering, between waves and on leaving. Attack
    /// and fade routines are waited for on top of it.
    /// </summary>
    public const float TurnSeconds = 1.5f;
    public const float LevelUpSeconds = 1f;
    public const string DamageTextPath = "Prefabs/UI/DamageFeedbackText";
    public const string MonsterPath = "Prefabs/Entity/Monster";
    public const string CatPuppetName = "Cat";

    public Button? m_DungeonButton;
    public TextLabel? m_DungeonButtonText;
    public TextLabel? m_StatusText;
    public TextLabel? m_PointsText;
    public TextLabel? m_LevelText;
    public TextLabel? m_HpText;
    public TextLabel? m_DmgText;
    public Button? m_AddHpButton;
    public Button? m_AddDmgButton;
    public TextLabel? m_WaveText;
    public TextLabel? m_MaxWaveText;
    public Image? m_XpProgressBar;
    public TextLabel? m_XpProgressText;
    public TextLabel?[] m_CharHpTexts = new TextLabel?[2];
    public CharController?[] m_CharControllers = new CharController?[2];
    public Persistent.EnemyData m_CurrEnemyData = new();
    /// <summary>
    /// The base the next monster is raised from. It is a separate clone of the current record, so
    /// that wounds of the monster being fought are not passed on to its successor.
    /// </summary>
    public Persistent.EnemyData m_PrevEnemyData = new();
    public CatEntity? m_CatEntity;
    public EnemyEntity? m_EnemyEntity;
    /// <summary>
    /// A request, not an immediate stop: set by a click during battle, looked at after the cat's
    /// turn, cleared by End.
    /// </summary>
    public bool m_Exiting;
    public int m_Wave = 1;
    public Game? m_Game;
    public GameObject? m_DamageTextPrefab;
    public State m_State = State.NotStarted;
    /// <summary>
    /// The highest wave reached since Setup. End puts the wave back to 1 but leaves this alone.
    /// </summary>
    public int m_MaxWave;

    /// <summary>Where the puppets live: the "Cat" puppet is looked for here and monsters are placed here. The
    /// root object's when not set.</summary>
    public Transform? m_PuppetRoot;

    /// <summary>The camera that sees the puppets, for the damage numbers; the root object's world camera when not set.</summary>
    public Camera? m_Camera;

    /// <summary>The canvas the damage numbers appear on.</summary>
    public RectTransform? m_DamageTextLayer;

    /// <summary>Where the monster puppet stands.</summary>
    public Vector3 m_MonsterPosition = new(0.45f, 0f, 0f);

    /// <summary>Called after the cat's record changed (a point spent, a battle over), so it can be kept.</summary>
    public Action<CatEntity>? m_OnCatChanged;

    /// <summary>
    /// Set from the click that starts a battle until End clears it, so a second click cannot start
    /// another battle beside it.
    /// </summary>
    private Coroutine? m_BattleRoutine;

    /// <summary>
    /// Battle decides two things: whether the dungeon button starts or leaves, and whether a point
    /// spent on health also heals.
    /// </summary>
    public enum State
    {
        NotStarted = 0,
        Battle = 1,
        Max = 2,
    }

    public bool IsBattleRunning => m_BattleRoutine is not null;

    public override void Initialize(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Setup(game);
    }

    /// <summary>The window's set-up; without a root object the puppets live under <see cref="m_PuppetRoot"/> only.</summary>
    public void Setup(Game? game)
    {
        // Meant to run once per window, as the click listeners below are added on each call and a
        // doubled listener would handle one click twice.
        m_Game = game;
        m_DamageTextPrefab = Resources.Load<GameObject>(DamageTextPath);
        SetText(m_CharHpTexts[0], string.Format(System.Globalization.CultureInfo.InvariantCulture, "Hp: {0}/{1}", 10, 10));
        SetText(m_CharHpTexts[1], string.Format(System.Globalization.CultureInfo.InvariantCulture, "Hp: {0}/{1}", 10, 10));
        m_Wave = 1;
        m_MaxWave = 1;
        RefreshStats();
        SetText(m_StatusText, string.Empty);
        // The monster's label stays hidden until NextMonster has a monster to show figures for.
        m_CharHpTexts[1]?.GameObject.SetActive(false);
        m_AddHpButton?.OnClick.AddListener(() => HandleClickAddStat(0));
        m_AddDmgButton?.OnClick.AddListener(() => HandleClickAddStat(1));

        Transform? root = PuppetRoot();
        m_CharControllers[0] = root?.Find(CatPuppetName)?.GameObject.GetComponent<CharController>();
        // Without the cat's puppet the set-up ends here, leaving the dungeon button without a
        // listener; the stat buttons are already wired.
        if (m_CharControllers[0] is null)
        {
            Log.Warning("Can't start battle, char controller is missing.");
            return;
        }

        RefreshCharHpTexts();
        SetText(m_DungeonButtonText, "Start\nDungeon");
        m_DungeonButton?.OnClick.AddListener(OnClickDungeonButton);
    }

    /// <summary>The next wave's monster: the given one with level, experience, damage and health one higher.</summary>
    public static Persistent.EnemyData GetNextEnemyData(Persistent.EnemyData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The steps are made on a clone, so the given record keeps its values. A monster of level
        // 4 with 6 health is followed by one of level 5 with 7.
        Persistent.EnemyData next = data.Clone();
        next.stats.level++;
        next.stats.xp++;
        next.stats.pdmg++;
        next.stats.hp++;
        // Health and maximum are made equal, so the new monster starts unhurt whatever maximum the
        // given record had.
        next.stats.maxhp = next.stats.hp;
        return next;
    }

    public void RefreshStats()
    {
        SetText(m_WaveText, "Wave: " + m_Wave);
        SetText(m_MaxWaveText, "Max Wave: " + m_MaxWave);
        if (m_CatEntity is null)
        {
            return;
        }

        Persistent.CharacterData stats = m_CatEntity.data.stats;
        SetText(m_LevelText, "Lv: " + stats.level);
        SetText(m_HpText, "Hp: " + stats.maxhp);
        SetText(m_DmgText, "Dmg: " + stats.pdmg);
        SetText(m_PointsText, "Points: " + m_CatEntity.extraStatPoints);
        // Missing level data counts as a need of 0. With 3 experience and a need of 4 the bar
        // stands at 0.75 and the text reads "3/4".
        int need = m_CatEntity.currentLevelData?.nextXp ?? 0;
        if (m_XpProgressBar is not null)
        {
            // A level without a need (the table's end) shows an empty bar rather than dividing by zero.
            m_XpProgressBar.FillAmount = need > 0 ? Math.Clamp(stats.xp / (float)need, 0f, 1f) : 0f;
        }

        SetText(m_XpProgressText, stats.xp + "/" + need);
        // The stat buttons are hidden here but never shown again here; Battle shows them on a
        // level-up. They stay up while points remain.
        if (m_CatEntity.extraStatPoints <= 0)
        {
            m_AddHpButton?.GameObject.SetActive(false);
            m_AddDmgButton?.GameObject.SetActive(false);
        }
    }

    public void RefreshCharHpTexts()
    {
        if (m_CatEntity is not null)
        {
            Persistent.CharacterData cat = m_CatEntity.data.stats;
            SetText(m_CharHpTexts[0], "Hp: " + cat.hp + "/" + cat.maxhp);
        }

        if (m_EnemyEntity is not null)
        {
            Persistent.CharacterData monster = m_EnemyEntity.data.stats;
            SetText(m_CharHpTexts[1], "Hp: " + monster.hp + "/" + monster.maxhp);
        }
    }

    /// <summary>Spends one point: on damage (1) or on maximum health (0), healing to full outside a battle.</summary>
    public void HandleClickAddStat(int index)
    {
        if (m_CatEntity is null)
        {
            return;
        }

        // An index other than 0 or 1 changes no figure, though the refresh and the callback below
        // still run.
        if (index == 1)
        {
            m_CatEntity.AddPDmg(1);
        }
        else if (index == 0)
        {
            m_CatEntity.AddHp(1);
            // During a battle a raised maximum brings no full heal, otherwise a saved point would
            // work as a healing potion.
            if (m_State != State.Battle)
            {
                m_CatEntity.RestoreHp();
            }

            RefreshCharHpTexts();
        }

        // Refreshing after the change hides the buttons once no points are left. The callback
        // comes last, so it receives the cat with its new figures.
        RefreshStats();
        m_OnCatChanged?.Invoke(m_CatEntity);
    }

    /// <summary>During a battle, asks to leave at the next check; before one, starts it. The battle needs a cat record.</summary>
    public void OnClickDungeonButton()
    {
        if (m_State == State.Battle)
        {
            m_Exiting = true;
            return;
        }

        // Covers a routine that has been started while the state does not say Battle.
        if (m_BattleRoutine is not null)
        {
            return;
        }

        if (m_CatEntity is null)
        {
            Log.Warning("Can't start battle, the cat's record is missing.");
            return;
        }

        m_BattleRoutine = StartCoroutine(Battle());
    }

    private IEnumerator Battle()
    {
        // The click handler has checked that there is a cat. The local keeps the battle on that
        // same cat even if the field is changed meanwhile.
        CatEntity cat = m_CatEntity!;
        m_State = State.Battle;
        SetText(m_StatusText, "Entering Dungeon..");
        SetText(m_DungeonButtonText, "Exit\nDungeon");
        yield return StartCoroutine(NextMonster());
        yield return new WaitForSeconds(TurnSeconds);
        SetText(m_StatusText, "Battle..");

        while (true)
        {
            // The monster's turn.
            if (m_CharControllers[1] is { } monsterPuppet)
            {
                yield return StartCoroutine(monsterPuppet.Attack());
            }

            // The monster strikes first in each round. The figure is read anew every turn, and a
            // missing monster deals 0.
            int monsterDamage = m_EnemyEntity?.data.stats.pdmg ?? 0;
            cat.TakeDamage(monsterDamage);
            RefreshCharHpTexts();
            // The number starts 0.1 towards the middle from the cat; the one over the monster
            // below is shifted the opposite way.
            CreateDamageText(PuppetPosition(0) + new Vector3(0.1f, 0.1f, 0f), monsterDamage);
            if (!cat.IsAlive())
            {
                yield return StartCoroutine(End());
                // End has removed the monster and reset the screen by now, so the loop must not go
                // round again.
                yield break;
            }

            yield return new WaitForSeconds(TurnSeconds);

            // The cat's turn.
            if (m_CharControllers[0] is { } catPuppet)
            {
                yield return StartCoroutine(catPuppet.Attack());
            }

            // Read at the blow itself, so a point spent on damage in mid-battle counts from the
            // cat's next turn.
            int catDamage = cat.data.stats.pdmg;
            m_EnemyEntity?.TakeDamage(catDamage);
            RefreshCharHpTexts();
            CreateDamageText(PuppetPosition(1) + new Vector3(-0.1f, 0.1f, 0f), catDamage);
            if (m_EnemyEntity is not null && m_EnemyEntity.IsAlive())
            {
                yield return new WaitForSeconds(TurnSeconds);
            }
            else
            {
                // The reward has to be taken before NextMonster, which drops the beaten monster's
                // record. A missing monster also lands here, as beaten with 0 experience.
                cat.AddXp(m_EnemyEntity?.data.stats.xp ?? 0);
                if (cat.wasLeveledUp)
                {
                    m_AddHpButton?.GameObject.SetActive(true);
                    m_AddDmgButton?.GameObject.SetActive(true);
                    SetText(m_StatusText, "Level Up!!!");
                    yield return new WaitForSeconds(LevelUpSeconds);
                }

                if (m_CharControllers[1] is { } fading)
                {
                    yield return StartCoroutine(fading.FadeOut());
                }

                m_Wave++;
                // Beating wave 3 makes both figures 4; after the battle the wave returns to 1
                // while the maximum still reads 4.
                m_MaxWave = Math.Max(m_MaxWave, m_Wave);
                RefreshStats();
                SetText(m_StatusText, "Next Wave..");
                yield return new WaitForSeconds(TurnSeconds);
                yield return StartCoroutine(NextMonster());
                RefreshCharHpTexts();
                SetText(m_StatusText, "Battle..");
                yield return new WaitForSeconds(TurnSeconds);
            }

            // The one place a request to leave is obeyed. A click during the monster's turn still
            // lets the cat strike, and a click during a wave change waits until the next monster
            // has appeared.
            if (m_Exiting)
            {
                yield return StartCoroutine(End());
                yield break;
            }
        }
    }

    private IEnumerator NextMonster()
    {
        // The old puppet and record go first, so the slots are empty while the new monster is
        // being prepared.
        RemoveMonster();
        Log.Info("Creating next enemy..");
        Persistent.EnemyData next = GetNextEnemyData(m_PrevEnemyData);
        m_CurrEnemyData = next;
        m_PrevEnemyData = next.Clone();
        m_EnemyEntity = new EnemyEntity();
        m_EnemyEntity.Initialize(next);

        // Loaded in the background in the prototype; here it is read at once and the routine gives up one frame.
        GameObject? template = Resources.Load<GameObject>(MonsterPath);
        yield return null;
        // Without the prefab a bare object takes the monster's place, so the battle still runs on
        // the record's figures. It is parented by hand, as Instantiate does that for the copy.
        GameObject monster = template is not null ? Instantiate(template, PuppetRoot()) : new GameObject("Monster");
        if (template is null)
        {
            monster.Transform.SetParent(PuppetRoot(), worldPositionStays: false);
        }

        monster.Transform.LocalPosition = m_MonsterPosition;
        m_CharControllers[1] = monster.GetComponent<CharController>() ?? monster.AddComponent<CharController>();
        m_CharControllers[1]!.CollectRenderers();
        // Made transparent before the fade-in, so the monster does not show at full strength
        // first.
        m_CharControllers[1]!.SetColorAlpha(0f);
        m_CharHpTexts[1]?.GameObject.SetActive(true);
        RefreshCharHpTexts();
        yield return StartCoroutine(m_CharControllers[1]!.FadeIn());
        Log.Info("Creating next enemy.. DONE.");
    }

    private IEnumerator End()
    {
        SetText(m_StatusText, "Exiting Dungeon..");
        // The state is still Battle during this pause, so a click merely sets the exit flag, which
        // is cleared below, and no new battle begins too early.
        yield return new WaitForSeconds(TurnSeconds);
        RemoveMonster();
        // The cat leaves with full health even after a defeat, and since this precedes the
        // callback, that is the health handed on for keeping.
        m_CatEntity?.RestoreHp();
        RefreshCharHpTexts();
        m_Wave = 1;
        RefreshStats();
        SetText(m_StatusText, string.Empty);
        m_State = State.NotStarted;
        SetText(m_DungeonButtonText, "Start\nDungeon");
        m_Exiting = false;
        m_BattleRoutine = null;
        m_CurrEnemyData = new Persistent.EnemyData();
        // With a fresh base record the next battle starts again from the weakest monster instead
        // of carrying on from the last one.
        m_PrevEnemyData = new Persistent.EnemyData();
        if (m_CatEntity is not null)
        {
            m_OnCatChanged?.Invoke(m_CatEntity);
        }
    }

    private void RemoveMonster()
    {
        // On the first wave there is no puppet yet. Clearing the slot matters as much as
        // destroying the object, because Battle and PuppetPosition take a filled slot for a
        // standing puppet.
        if (m_CharControllers[1] is { } monster)
        {
            Destroy(monster.GameObject);
            m_CharControllers[1] = null;
        }

        m_EnemyEntity = null;
        m_CharHpTexts[1]?.GameObject.SetActive(false);
    }

    /// <summary>A "-amount" that rises by 20 over 1.5 s and fades out over its last second, then goes away.</summary>
    private void CreateDamageText(Vector3 worldPosition, int amount)
    {
        Camera? camera = m_Camera ?? m_Game?.worldCamera;
        // The number is decoration: without prefab, layer or camera it is left out and the battle
        // goes on.
        if (m_DamageTextPrefab is null || m_DamageTextLayer is null || camera is null)
        {
            return;
        }

        Vector3 screen = camera.WorldToScreenPoint(worldPosition);
        float scale = m_DamageTextLayer.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        GameObject copy = Instantiate(m_DamageTextPrefab, m_DamageTextLayer);
        if (copy.GetComponent<TextLabel>() is not { } label)
        {
            Destroy(copy);
            return;
        }

        RectTransform place = label.RectTransform;
        place.AnchorMin = Vector2.Zero;
        place.AnchorMax = Vector2.Zero;
        // Screen pixels become canvas units by dividing by the scale, measured from the corner
        // both anchors are set to. Pixel (600, 300) at scale 2 lands at (300, 150); a scale of 0
        // or less counts as 1.
        place.AnchoredPosition = new Vector2(screen.X, screen.Y) / (scale > 0f ? scale : 1f);
        label.Text = "-" + amount;
        place.DOAnchorPosY(place.AnchoredPosition.Y + 20f, 1.5f);
        // The 0.5 s delay and the 1 s fade end together with the 1.5 s rise, and the copy is
        // destroyed then.
        label.DOFade(0f, 1f).SetDelay(0.5f).OnComplete(() => Destroy(copy));
    }

    private Vector3 PuppetPosition(int side) => m_CharControllers[side] is { } puppet ? puppet.Transform.Position : Vector3.Zero;

    /// <summary>
    /// The root set by the builder wins over the root object's. With neither, Setup finds no cat
    /// puppet.
    /// </summary>
    private Transform? PuppetRoot() => m_PuppetRoot ?? m_Game?.Transform;

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
