using Dunkora.Content;

namespace Dunkora.Tests.Content;

/// <summary>All sprites drawn once with the installed fonts, as RGBA bytes, shared by the art tests.</summary>
public sealed class ArtFixture
{
    public ArtFixture()
    {
        var received = new List<ArtPicture>();
        Plan = GameArt.Plan(new ArtSink(received.Add), GameArt.LocateFonts);
        Plan.RunAll();
        Received = received.Select(r => r.Name).ToList();
        foreach (var r in received) Images[r.Name] = Pixels.Of(r);
    }

    public ArtPlan Plan { get; }
    public List<string> Received { get; }
    public Dictionary<string, Pixels> Images { get; } = [];
}
