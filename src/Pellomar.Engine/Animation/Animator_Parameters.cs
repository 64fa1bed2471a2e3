using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Animation;

/// <summary>The animator's parameters: read and set by name or by hash, with one warning per missing name.</summary>
public sealed partial class Animator
{
    public void SetBool(string name, bool value) => Set(StringToHash(name), AnimatorParameterType.Bool, value, name);

    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool, value, null);

    public bool GetBool(string name) => Get<bool>(StringToHash(name), AnimatorParameterType.Bool, name);

    public bool GetBool(int hash) => Get<bool>(hash, AnimatorParameterType.Bool, null);

    public void SetFloat(string name, float value) => Set(StringToHash(name), AnimatorParameterType.Float, value, name);

    public void SetFloat(int hash, float value) => Set(hash, AnimatorParameterType.Float, value, null);

    public float GetFloat(string name) => Get<float>(StringToHash(name), AnimatorParameterType.Float, name);

    public float GetFloat(int hash) => Get<float>(hash, AnimatorParameterType.Float, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), AnimatorParameterType.Int, value, name);

    public void SetInteger(int hash, int value) => Set(hash, AnimatorParameterType.Int, value, null);

    public int GetInteger(string name) => Get<int>(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int hash) => Get<int>(hash, AnimatorParameterType.Int, null);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, true, name);

    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, true, null);

    public void ResetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, false, name);

    public void ResetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, false, null);

    private void Set<T>(int hash, AnimatorParameterType type, T value, string? name)
        where T : struct
    {
        // The values are looked up after the parameter: finding it may load the controller, which makes new arrays.
        int i = Parameter(hash, type, name);
        if (i >= 0)
        {
            Values<T>()[i] = value;
        }
    }

    private T Get<T>(int hash, AnimatorParameterType type, string? name)
        where T : struct
    {
        int i = Parameter(hash, type, name);
        return i >= 0 ? Values<T>()[i] : default;
    }

    // Floats, ints, and bools for both bools and triggers; the choice is made when the method is compiled for T.
    private T[] Values<T>()
        where T : struct =>
        typeof(T) == typeof(float) ? (T[])(object)_floats
        : typeof(T) == typeof(int) ? (T[])(object)_ints
        : (T[])(object)_bools;

    /// <summary>The parameter's index, or -1 with one warning per name when it is missing or of another type.</summary>
    private int Parameter(int hash, AnimatorParameterType type, string? name)
    {
        EnsureController();
        int index = _controller?.FindParameter(hash) ?? -1;
        if (index >= 0 && _controller!.ParameterArray[index].Type == type)
        {
            return index;
        }

        _warned ??= [];
        if (_warned.Add(hash))
        {
            string what = name is null ? $"with hash {hash}" : $"\"{name}\"";
            string why = index < 0 ? "does not exist" : $"is not a {type.ToString().ToLowerInvariant()}";
            Log.Warning($"Animator on \"{GameObject.Name}\" ({_controller?.Path ?? "no controller"}): parameter {what} {why}.");
        }

        return -1;
    }
}
