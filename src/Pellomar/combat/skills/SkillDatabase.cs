namespace Pellomar.Combat;

/// <summary>
/// The older, editor-made list of <see cref="StaticSkillData"/> records; the list is made empty when the asset is
/// enabled. No code reads it.
/// </summary>
public class SkillDatabase
{
    public List<StaticSkillData> database = [];

    public int Count => database.Count;

    /// <summary>Called when the asset is enabled: starts with an empty list.</summary>
    public void OnEnable() => database = [];

    public void Add(StaticSkillData data) => database.Add(data);

    public void Remove(StaticSkillData data) => database.Remove(data);

    public void RemoveAt(int index) => database.RemoveAt(index);

    public StaticSkillData GetSkillData(int index) => database[index];
}
