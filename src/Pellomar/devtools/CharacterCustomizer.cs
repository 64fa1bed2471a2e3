using System.Numerics;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.DevTools;

/// <summary>
/// The prototype's character customiser: dresses a base body with exchangeable head, body and weapon parts, one of
/// each shown at a time, chosen with the left and right buttons of three choosers. The parts' sprites are bound to
/// the base body's bones by name (<see cref="PuppetSprite"/>).
/// </summary>
public class CharacterCustomizer : Behaviour
{
    public GameObject? m_BaseHead;
    public GameObject? m_BaseBody;

    /// <summary>The head, body and weapon choosers, each with child buttons "LButton" and "RButton".</summary>
    public RectTransform?[] m_PartChoosers = new RectTransform?[3];
    public GameObject?[] m_HeadParts = [];
    public GameObject?[] m_BodyParts = [];
    public GameObject?[] m_WeaponParts = [];

    public readonly Dictionary<string, Transform> m_BoneMap = new(StringComparer.Ordinal);
    public readonly Dictionary<int, List<SpriteRenderer>> m_SkinMap = [];

    public int m_currentHeadIndex;
    public int m_currentBodyIndex;
    public int m_currentWeaponIndex;

    public enum PartType
    {
        Head = 0,
        Body = 1,
        Weapon = 2,
        Max = 3,
    }

    public void OnHeadButtonClick(int dir) => m_currentHeadIndex = Toggle(m_HeadParts, m_currentHeadIndex, dir);

    public void OnBodyButtonClick(int dir) => m_currentBodyIndex = Toggle(m_BodyParts, m_currentBodyIndex, dir);

    public void OnWeaponButtonClick(int dir) => m_currentWeaponIndex = Toggle(m_WeaponParts, m_currentWeaponIndex, dir);

    protected override void Awake()
    {
        if (m_BaseBody is null)
        {
            Log.Warning("CharacterCustomizer - there is no base body to dress.");
            return;
        }

        MapBones(m_BaseBody.Transform);
        GameObject?[][] lists = [m_HeadParts, m_BodyParts, m_WeaponParts];
        foreach (GameObject?[] parts in lists)
        {
            foreach (GameObject? part in parts)
            {
                if (part is null)
                {
                    continue;
                }

                part.SetActive(true);
                Prepare(part);
                part.SetActive(false);
            }
        }

        ShowFirst(m_HeadParts);
        ShowFirst(m_BodyParts);
        m_BaseBody.GetComponent<Animator>()?.Play("Idle");

        Action<int>[] choosers = [OnHeadButtonClick, OnBodyButtonClick, OnWeaponButtonClick];
        for (int i = 0; i < choosers.Length && i < m_PartChoosers.Length; i++)
        {
            Action<int> choose = choosers[i];
            Bind(m_PartChoosers[i], "LButton", () => choose(-1));
            Bind(m_PartChoosers[i], "RButton", () => choose(1));
        }
    }

    /// <summary>Moves the index by <paramref name="dir"/> round the list and shows only the part at the new index.</summary>
    private int Toggle(GameObject?[] parts, int index, int dir)
    {
        if (parts.Length == 0)
        {
            return index;
        }

        int next = (((index + dir) % parts.Length) + parts.Length) % parts.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } part)
            {
                ShowPart(part, i == next);
            }
        }

        return next;
    }

    private void MapBones(Transform bone)
    {
        m_BoneMap[bone.GameObject.Name] = bone;
        for (int i = 0; i < bone.ChildCount; i++)
        {
            MapBones(bone.GetChild(i));
        }
    }

    // Binds each sprite of the part to its bones, switches it off and files it under the part.
    private void Prepare(GameObject part)
    {
        if (!m_SkinMap.TryGetValue(part.InstanceId, out List<SpriteRenderer>? renderers))
        {
            renderers = [];
            m_SkinMap[part.InstanceId] = renderers;
        }

        var sprites = new List<PuppetSprite>();
        part.GetComponentsInChildren(sprites, includeInactive: true);
        foreach (PuppetSprite sprite in sprites)
        {
            sprite.boundBones.Clear();
            foreach (string name in sprite.bones)
            {
                if (m_BoneMap.TryGetValue(name, out Transform? bone))
                {
                    sprite.boundBones.Add(bone);
                }
                else
                {
                    Log.Warning("Missing bone = " + name);
                }
            }

            if (sprite.GetComponent<SpriteRenderer>() is not { } renderer)
            {
                continue;
            }

            // Under the first found bone it moves with the body; without one it still belongs to the body.
            Transform holder = sprite.boundBones.Count > 0 ? sprite.boundBones[0] : m_BaseBody!.Transform;
            renderer.Transform.SetParent(holder, worldPositionStays: false);
            renderer.Transform.LocalPosition = Vector3.Zero;
            renderer.Enabled = false;
            renderers.Add(renderer);
        }
    }

    private void ShowFirst(GameObject?[] parts)
    {
        if (parts.Length > 0 && parts[0] is { } first)
        {
            first.SetActive(true);
            ShowPart(first, true);
        }
    }

    private void ShowPart(GameObject part, bool shown)
    {
        if (!m_SkinMap.TryGetValue(part.InstanceId, out List<SpriteRenderer>? renderers))
        {
            return;
        }

        foreach (SpriteRenderer renderer in renderers)
        {
            renderer.Enabled = shown;
        }
    }

    private static void Bind(RectTransform? chooser, string buttonName, Action onClick)
    {
        if (chooser?.Transform.Find(buttonName)?.GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(onClick);
        }
    }
}
