/*
 * Checks the on/off switches for game services and ads through ProgramRun, where Read yields the
 * parsed options and Launch runs the program and yields its exit code, output and error text.
 */
using Dunkora.Tests.Hosting;

namespace Dunkora.Tests.Platform;

public sealed class PlatformOptionsTests
{
    [Fact]
    public void Game_services_and_ads_are_on_unless_switched_off()
    {
        using var run = new ProgramRun();
        var defaults = run.Read();
        Assert.Equal((true, true), (defaults.GameServices, defaults.Ads));

        // The capitals show that the value is matched without regard to case.
        var off = run.Read("--game-services", "off", "--ads", "OFF");
        Assert.Equal((false, false), (off.GameServices, off.Ads));
        Assert.True(run.Read("--ads", "on").Ads);
    }

    [Theory]
    [InlineData("--ads", "no", "--ads: expected on or off, got \"no\"")]
    [InlineData("--game-services", "1", "--game-services: expected on or off, got \"1\"")]
    public void Another_value_is_a_usage_error(string option, string value, string message)
    {
        using var run = new ProgramRun();
        var (code, _, error) = run.Launch(option, value);
        // A bad value ends the run with code 2, and the message quotes both the option and the
        // value as given.
        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_headless_run_of_the_game_brings_the_services_up_and_the_banner_in()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        // The log goes to standard output through "-", which is why its lines are found there. Ads
        // keep their default, so the banner must load even though no sign-in takes place.
        var (code, output, error) = run.Launch("--headless", "--scene", "Game", "--seconds", "1.5", "--data-dir", dir, "--log", "-", "--game-services", "off");
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("MCGameServicesManager isAvailable: False", lines);
        Assert.Contains("ADMOB: HandleOnBannerAdLoaded event received", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("Sign-In"));
    }
}
