/*
 * Checks how ShareClick.ShareText fills a share template: every [POINT] becomes the score as plain
 * digits, every [LINK] the link, and a template without either comes back as it is.
 */
using Dunkora.Services;

namespace Dunkora.Tests.Services;

public sealed class ShareTextTests
{
    private const string Link = "https://play.google.com/store/apps/details?id=com.example";

    [Theory]
    [InlineData("I got [POINT] points in Dunkora! [LINK]", 0, "I got 0 points in Dunkora! " + Link)]
    [InlineData("[POINT]! [POINT]! [LINK] [LINK]", 12, "12! 12! " + Link + " " + Link)]
    [InlineData("No placeholders here", 7, "No placeholders here")]
    [InlineData("[POINT]", -3, "-3")]
    [InlineData("[POINT]", 9_000_000_000, "9000000000")]
    public void Placeholders_are_replaced_score_first(string template, long score, string expected) =>
        Assert.Equal(expected, ShareClick.ShareText(template, score, Link));

    [Fact]
    public void A_link_is_put_in_after_the_score_so_a_link_that_looks_like_a_placeholder_stays()
    {
        // Replacing the link first would expose the [POINT] inside it to the score step and give
        // "5 x5y".
        Assert.Equal("5 x[POINT]y", ShareClick.ShareText("[POINT] [LINK]", 5, "x[POINT]y"));
    }
}
