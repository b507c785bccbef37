/*
 * Finds the benchmarks by reflection, so a new concrete IBenchmark with a parameterless
 * constructor is listed without registration; the first argument picks one by exact name, and its
 * Run gets the rest and returns the exit code.
 */
namespace Dunkora.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Dunkora.Bench -- NAME [args]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-18} {b.Description}");
            // No argument at all counts as misuse and returns 2; asking for the list succeeds.
            return args.Length == 0 ? 2 : 0;
        }
        var bench = all.Find(b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"unknown benchmark \"{args[0]}\"; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        return bench.Run(args[1..]);
    }
}
