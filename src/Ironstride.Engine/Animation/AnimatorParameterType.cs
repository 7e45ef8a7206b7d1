namespace Ironstride.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition whose conditions use it fires, which clears it.</summary>
    Trigger,
}
