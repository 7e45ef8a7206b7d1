namespace Ironstride.Engine.Animation;

/// <summary>
/// A state of one layer as it plays. <see cref="NormalizedTime"/> counts passes: 0.5 is halfway through
/// the first, 2.25 a quarter into the third; it goes on growing past 1 for states that do not loop.
/// The default value (no state) has an empty name.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, string Tag)
{
    public bool IsName(string name) => Name != null && Name == name;

    public bool IsTag(string tag) => Tag != null && Tag == tag;

    /// <summary>Whether this is a state at all (the info of a layer in no state, or of no next state, is not).</summary>
    public bool IsValid => !string.IsNullOrEmpty(Name);
}
