using System.Reflection;
using Xunit.Sdk;

namespace Dunkora.Engine.Testing;

/// <summary>
/// Writes a line to the file named by <c>DUNKORA_RUNNING_TESTS</c> as each test starts ("start Class.Method") and
/// ends ("end Class.Method"), so that when a test host dies the tests it was running are known: those started and
/// not ended. The lines reach the file before the test runs on, so a crash loses none. Without the variable it does
/// nothing. Applied to a whole test assembly with <c>[assembly: RunningTests]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class RunningTestsAttribute : BeforeAfterTestAttribute
{
    public const string Variable = "DUNKORA_RUNNING_TESTS";

    private static readonly object Gate = new();
    private static readonly string? Path = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } p ? p : null;

    public override void Before(MethodInfo methodUnderTest) => Write("start", methodUnderTest);

    public override void After(MethodInfo methodUnderTest) => Write("end", methodUnderTest);

    private static void Write(string what, MethodInfo method)
    {
        if (Path is null) return;
        var line = $"{what} {method.ReflectedType?.FullName ?? method.DeclaringType?.FullName}.{method.Name}\n";
        lock (Gate) File.AppendAllText(Path, line);
    }
}
