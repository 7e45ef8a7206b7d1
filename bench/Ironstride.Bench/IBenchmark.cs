namespace Ironstride.Bench;

/// <summary>A benchmark subcommand: warms up, then prints one figure a line through <see cref="Figures"/>.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(string[] args);
}
