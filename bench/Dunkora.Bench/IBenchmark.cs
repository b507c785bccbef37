namespace Dunkora.Bench;

/// <summary>One benchmark, run by name: <c>dotnet run -c Release --project bench/Dunkora.Bench -- NAME</c>.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }

    /// <summary>Runs and prints its figures; returns the process exit code.</summary>
    int Run(string[] args);
}
