using System.Reflection;
using System.Runtime.CompilerServices;
using Dunkora.Engine.Runtime;

namespace Dunkora.Loading;

/// <summary>
/// Compiles the code of a coming scene on a worker thread while the current one shows, so that the frame
/// of the switch runs code that is ready instead of compiling the scene's builders and every component's
/// creation step at once. It only compiles: it runs none of the code, so it touches no state and changes
/// nothing a run does. A deterministic host draws nothing and keeps its frames untimed: there it does nothing.
/// </summary>
public sealed class CodePreparation : Component
{
    /// <summary>The assemblies whose methods are compiled ahead, in this order.</summary>
    public IReadOnlyList<Assembly>? assemblies;

    /// <summary>Game seconds to wait before starting: the first frames of a scene are its slowest.</summary>
    public float delay;

    private Task? _work;

    /// <summary>The work, once started; null on a deterministic host.</summary>
    public Task? Work => _work;

    protected override void Start()
    {
        if (assemblies is null || Runtime.Options.Deterministic) return;
        if (delay > 0) Invoke(nameof(Begin), delay);
        else Begin();
    }

    private void Begin()
    {
        var work = assemblies!;
        _work = Task.Run(() =>
        {
            foreach (var assembly in work) Compile(assembly);
        });
    }

    /// <summary>Compiles every method with a body of the assembly's types that needs no type arguments.</summary>
    internal static int Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                 BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        var compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                // A method the runtime will not compile ahead is compiled where it is first called, as without this.
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
                {
                }
            }
        }
        return compiled;
    }
}
