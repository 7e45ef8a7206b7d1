using System.Reflection;
using Ironstride.Bench;

// Each benchmark is a class implementing IBenchmark; the first argument picks it by name.
var benches = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || benches.All(b => b.Name != args[0]))
{
    Console.Error.WriteLine($"usage: Ironstride.Bench NAME   (NAME: {string.Join(", ", benches.Select(b => b.Name))})");
    return 2;
}
benches.First(b => b.Name == args[0]).Run(args.Skip(1).ToArray());
return 0;
