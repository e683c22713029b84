namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,

    /// <summary>A bool that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
