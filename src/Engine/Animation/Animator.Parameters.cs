namespace Engine.Animation;

/// <remarks>
/// Parameters are named by string or by <see cref="StringToHash"/> id. Using one the controller
/// lacks, or one of another kind, is logged as a warning and changes nothing (a getter gives false or 0).
/// </remarks>
public sealed partial class Animator
{
    public void SetBool(string name, bool value) => SetAt(Find(StringToHash(name), name, AnimatorParameterType.Bool), value);

    public void SetBool(int id, bool value) => SetAt(Find(id, null, AnimatorParameterType.Bool), value);

    public bool GetBool(string name) => BoolAt(Find(StringToHash(name), name, AnimatorParameterType.Bool));

    public bool GetBool(int id) => BoolAt(Find(id, null, AnimatorParameterType.Bool));

    public void SetFloat(string name, float value) => SetAt(Find(StringToHash(name), name, AnimatorParameterType.Float), value);

    public void SetFloat(int id, float value) => SetAt(Find(id, null, AnimatorParameterType.Float), value);

    public float GetFloat(string name) => FloatAt(Find(StringToHash(name), name, AnimatorParameterType.Float));

    public float GetFloat(int id) => FloatAt(Find(id, null, AnimatorParameterType.Float));

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetAt(Find(StringToHash(name), name, AnimatorParameterType.Trigger), true);

    public void SetTrigger(int id) => SetAt(Find(id, null, AnimatorParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetAt(Find(StringToHash(name), name, AnimatorParameterType.Trigger), false);

    public void ResetTrigger(int id) => SetAt(Find(id, null, AnimatorParameterType.Trigger), false);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => BoolAt(Find(StringToHash(name), name, AnimatorParameterType.Trigger));

    private void SetAt(int index, bool value)
    {
        if (index >= 0)
        {
            bools[index] = value;
        }
    }

    private void SetAt(int index, float value)
    {
        if (index >= 0)
        {
            floats[index] = value;
        }
    }

    private bool BoolAt(int index) => index >= 0 && bools[index];

    private float FloatAt(int index) => index >= 0 ? floats[index] : 0f;

    private int Find(int id, string? name, AnimatorParameterType type)
    {
        EnsureBound();
        var parameters = boundController?.Parameters;
        if (parameters is null)
        {
            return -1;
        }

        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].NameHash != id)
            {
                continue;
            }

            if (parameters[i].Type == type)
            {
                return i;
            }

            Warn($"parameter '{parameters[i].Name}' is a {parameters[i].Type}, not a {type}");
            return -1;
        }

        Warn(name is null ? $"has no parameter with id {id}" : $"has no parameter '{name}'");
        return -1;
    }
}
