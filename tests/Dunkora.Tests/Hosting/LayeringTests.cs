/*
 * Keeps raylib behind the engine with two checks, on the game assembly's references and on its
 * source text.
 */
namespace Dunkora.Tests.Hosting;

public sealed class LayeringTests
{
    [Fact]
    public void The_game_reaches_raylib_only_through_the_engine()
    {
        var game = typeof(Dunkora.App.GameApp).Assembly;
        // The compiler records only references the code uses, so the source search below also
        // catches mere mentions, comments included.
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
        var src = Path.Combine(RepoPaths.Root, "src", "Dunkora");
        var sep = Path.DirectorySeparatorChar;
        var offenders = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}"))
            .Where(f => File.ReadAllText(f).Contains("Raylib", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(src, f))
            .ToList();
        Assert.Empty(offenders);
    }
}
