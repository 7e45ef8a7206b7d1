namespace Ironstride.Engine.Animation;

/// <summary>What a state of an animation controller plays: a clip or a blend of clips.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name ?? "";

    public string Name { get; }

    public override string ToString() => $"{GetType().Name}({Name})";
}
