using Dunkora.Content;
using Raylib_cs;

namespace Dunkora.Tests.Content;

/// <summary>All sprites built once with the installed fonts, as RGBA bytes, shared by the art tests.</summary>
public sealed class ArtFixture : IDisposable
{
    public ArtFixture()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Fonts = GameArt.LocateFonts();
        var received = new List<NamedImage>();
        Plan = GameArt.Plan(new ArtSink(received.Add), () => Fonts);
        Plan.RunAll();
        Received = received.Select(r => r.Name).ToList();
        foreach (var r in received) Images[r.Name] = Pixels.Of(r.Image);
        foreach (var r in received) Raylib.UnloadImage(r.Image);
    }

    public IReadOnlyList<string> Fonts { get; }
    public ArtPlan Plan { get; }
    public List<string> Received { get; }
    public Dictionary<string, Pixels> Images { get; } = [];

    public void Dispose()
    {
    }
}
