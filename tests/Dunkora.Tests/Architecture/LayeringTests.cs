/*
 * Keeps the platform layer from depending on the game's upper layers, with two tests that fail
 * with a list of offending places. The first reflects over each type in the platform namespaces:
 * its base type, interfaces, fields, signatures, and the members that MembersUsedBy decodes from
 * the IL of its method bodies, with MentionsAbove judging each type it meets. The second reads the
 * platform's source files as text and matches qualified names against the same Above list. A new
 * upper namespace must be added to Above, or neither test will notice a reference to it.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Dunkora.Platform.Desktop;

namespace Dunkora.Tests.Architecture;

/// <summary>
/// The game's layers point one way: the scenes and services sit on the platform, the platform on the engine.
/// Checked in the compiled code (every signature and every member that a method body touches) and in the
/// sources (using directives and qualified names), so that neither a lambda nor a constant slips through.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>The game's namespaces above the platform.</summary>
    private static readonly string[] Above = ["App", "Autoplay", "Content", "Game", "Loading", "Scenes", "Services", "Shooting", "UI"];

    /// <summary>
    /// A type counts only if it lives in the game's own assembly, so a library type with a similar
    /// namespace is ignored.
    /// </summary>
    private static bool IsAbove(Type? type)
    {
        while (type is { IsNested: true }) type = type.DeclaringType;
        // A type with no namespace is never counted as above.
        if (type?.Namespace is not { } ns || type.Assembly != typeof(DesktopPlatform).Assembly) return false;
        // The trailing dot keeps the match to whole segments: Dunkora.Game and Dunkora.Game.X
        // match "Game", while Dunkora.GameX does not.
        return Above.Any(a => ns == "Dunkora." + a || ns.StartsWith("Dunkora." + a + ".", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes a composite type apart until it reaches plain types, so List&lt;Scene[]&gt; is caught
    /// through its argument and then its element type.
    /// </summary>
    private static bool MentionsAbove(Type? type)
    {
        // Null arrives for an interface's base type and for members that have no declaring type.
        if (type is null) return false;
        // Arrays, by-ref and pointer types wrap an element type, and it is the element that
        // decides.
        if (type.HasElementType) return MentionsAbove(type.GetElementType());
        if (type.IsGenericType && type.GetGenericArguments().Any(MentionsAbove)) return true;
        return IsAbove(type);
    }

    [Fact]
    public void No_platform_type_reaches_the_scenes_services_app_or_game()
    {
        // GetTypes returns nested types too, so the class that holds a lambda's body is walked
        // like the others.
        var platform = typeof(DesktopPlatform).Assembly.GetTypes()
            .Where(t => (t.Namespace ?? "").StartsWith("Dunkora.Platform", StringComparison.Ordinal)).ToList();
        // Guards against an empty pass: if the namespace filter matched nothing, the loop below
        // would find no offence either.
        Assert.Contains(platform, t => t.Name == nameof(DesktopPlatform));
        // The sorted set drops repeats, such as a method that uses the same member twice, and
        // keeps the failure message in a stable order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in platform)
        {
            // DeclaredOnly leaves inherited members to the type that declares them.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            if (MentionsAbove(type.BaseType)) found.Add($"{type}: derives from {type.BaseType}");
            foreach (var i in type.GetInterfaces().Where(MentionsAbove)) found.Add($"{type}: implements {i}");
            foreach (var f in type.GetFields(all).Where(f => MentionsAbove(f.FieldType))) found.Add($"{type}.{f.Name}: {f.FieldType}");
            // Methods and constructors are joined as MethodBase because both have parameters and a
            // body; the static constructor comes along through the Static flag.
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m is MethodInfo mi && MentionsAbove(mi.ReturnType)) found.Add($"{type}.{m.Name} returns {mi.ReturnType}");
                foreach (var p in m.GetParameters().Where(p => MentionsAbove(p.ParameterType))) found.Add($"{type}.{m.Name}({p.Name}): {p.ParameterType}");
                // A type reference is judged by itself, any other member by the type that declares
                // it.
                foreach (var used in MembersUsedBy(m).Where(u => MentionsAbove(u as Type ?? u.DeclaringType)))
                    found.Add($"{type}.{m.Name} uses {(used as Type ?? used.DeclaringType)}.{(used is Type ? "" : used.Name)}");
            }
        }
        Assert.True(found.Count == 0, "The platform reaches above itself:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_platform_source_names_a_namespace_above_it()
    {
        var dir = Path.Combine(RepoPaths.Root, "src", "Dunkora", "Platform");
        var files = Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories);
        // A wrong or moved directory must fail here rather than pass with nothing scanned.
        Assert.NotEmpty(files);
        var found = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // Text after the first // is dropped, so a comment may name an upper namespace.
                var code = lines[i].Split("//")[0];
                // Group 1 holds the whole first segment after "Dunkora.", so Dunkora.Game.X gives
                // "Game" and is reported.
                if (NameAbove().Matches(code).Any(m => Above.Contains(m.Groups[1].Value)))
                    found.Add($"{Path.GetRelativePath(RepoPaths.Root, file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "Platform sources import namespaces above the platform:\n" + string.Join("\n", found));
    }

    /// <summary>A using directive or a qualified name of one of the game's namespaces (constants compile away, so the code check misses those).</summary>
    [GeneratedRegex(@"\bDunkora\.(\w+)")]
    private static partial Regex NameAbove();

    /// <summary>
    /// Maps each opcode's numeric value to its description, whose operand type tells MembersUsedBy
    /// how many bytes to step over.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types, methods and fields that the body of <paramref name="method"/> refers to.</summary>
    private static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        // Abstract and extern methods have no IL body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // A token inside generic code can refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        // The check matters for constructors, on which GetGenericArguments throws.
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short, the
            // form OpCode.Value uses.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
            var op = OpCodesByValue[value];
            // Each case must advance by exactly the operand's size, or the next operand byte would
            // be read as an opcode.
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    MemberInfo? member = null;
                    // A token that cannot be resolved is skipped, and the walk still moves past
                    // its four bytes.
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is not null) yield return member;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings,
                // signatures and short floats, are four bytes wide.
                default:
                    at += 4;
                    break;
            }
        }
    }
}
