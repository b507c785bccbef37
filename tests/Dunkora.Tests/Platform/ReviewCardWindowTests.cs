using Dunkora.App;
using Dunkora.Autoplay;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;
using Dunkora.Scenes;
using Dunkora.Tests.Window;
using Raylib_cs;

namespace Dunkora.Tests.Platform;

/// <summary>The store-review card in the real window under Xvfb, with the built-in player at the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReviewCardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-review-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where the screenshot stays for a look (the test directory goes away).</summary>
    private static readonly string Keep = Path.Combine(Path.GetTempPath(), "dunkora-services-screens");

    public ReviewCardWindowTests() => Directory.CreateDirectory(_dir);

    [SkippableFact]
    public void With_autoplay_two_games_end_in_a_row_and_the_first_end_shows_its_score_beside_the_review_card()
    {
        WindowCollection.SkipWithoutDisplay();
        var options = new GameOptions { DataDirectory = _dir, Scene = "Game", Autoplay = true, Size = new WindowSize(540, 960) };
        using var log = new DebugLog();
        var lines = log.Capture();
        var runtime = new GameRuntime(GameApp.RuntimeOptionsFor(options), log);
        GameApp.RegisterSystems(runtime, options);
        GameApp.RegisterScenes(runtime);
        var host = HostFactory.CreateWindow(runtime, options, out var problem);
        Assert.True(host is not null, problem);
        var shot = Path.Combine(_dir, "review-card-first-end.png");
        try
        {
            // A player who misses a lot, so that the three-ball game ends soon after the time attack: how long a
            // good player's game lasts is luck, and the test is about the two ends.
            runtime.Systems.Add(new AutoPlayer(host) { AimError = 4, MinimumAimError = 60 });
            runtime.Scenes.LoadScene("Game");

            var ends = 0;
            var popupWas = false;
            double cardSince = -1;
            var shotTaken = false;
            var cardAtSecondEnd = false;
            // A time attack (60 s), then a three-ball game, with a player's pauses around them.
            while (host.IsRunning && host.HostTime < 200 && lines.Count(l => l == "Restart Click") < 2)
            {
                host.Frame();
                var popup = runtime.Scenes.Find("Endpopup") is not null;
                if (popup && !popupWas) ends++;
                popupWas = popup;
                var card = runtime.Scenes.Find(ReviewCard.CardName);
                if (card is null) { cardSince = -1; continue; }
                if (ends == 2) cardAtSecondEnd = true;
                if (cardSince < 0) cardSince = host.HostTime;
                if (!shotTaken && popup && host.HostTime - cardSince >= 0.8)
                {
                    // The popup has grown in: nothing of it lies under the card.
                    var cardRect = ScreenRects.Of(card);
                    foreach (var name in new[] { "popup_bg", "Label - End Score", "Label - Score Text", "btn_restart_end", "03_play" })
                        Assert.False(cardRect.IntersectsWith(ScreenRects.Of(runtime.Scenes.Find(name)!)), $"the card covers \"{name}\"");
                    Assert.True(host.Screenshot(shot));
                    shotTaken = true;
                }
            }

            Assert.True(shotTaken, "the first end showed no review card");
            Assert.True(ends >= 2, $"only {ends} game(s) ended in {host.HostTime:0} s");
            Assert.Equal(2, lines.Count(l => l == "Restart Click"));
            Assert.False(cardAtSecondEnd, "the review was asked for again");
            Assert.Equal("Store review: no answer", Assert.Single(lines, l => l.StartsWith("Store review:", StringComparison.Ordinal)));
            Directory.CreateDirectory(Keep);
            File.Copy(shot, Path.Combine(Keep, Path.GetFileName(shot)), overwrite: true);

            // In the picture: the card's gold top edge runs across the strip under the popup, over no part of it.
            var image = Raylib.LoadImage(shot);
            try
            {
                var scale = image.Width / 720f;
                var edgeY = (int)((ReviewCard.Centre.Y - ReviewCard.Size.Y / 2 + 3) * scale);
                int gold = 0, samples = 0;
                for (var x = (int)((ReviewCard.Centre.X - ReviewCard.Size.X / 2 + 10) * scale); x < (ReviewCard.Centre.X + ReviewCard.Size.X / 2 - 10) * scale; x += 4, samples++)
                {
                    var c = Raylib.GetImageColor(image, x, edgeY);
                    if (c.R > 200 && c.G > 170 && c.B < 140) gold++;
                }
                Assert.True(gold > samples * 0.8, $"the card's edge is not drawn ({gold} of {samples} samples gold)");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (host is IDisposable owner) owner.Dispose();
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
