/*
 * Checks what DesktopBrowser hands to the system opener and what it logs, without starting a
 * process. Make builds a browser whose start function records the ProcessStartInfo or throws a
 * given exception. The tests then call OpenUrl and compare the recorded starts with the captured
 * log lines, for accepted addresses, refused ones, the headless host and a failing opener.
 */
using System.ComponentModel;
using System.Diagnostics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Platform.Desktop;

namespace Dunkora.Tests.Platform;

public sealed class DesktopBrowserTests
{
    private sealed class Started : IDisposable
    {
        public void Dispose() { }
    }

    /// <summary>
    /// The caller must dispose the returned log. A given failure is thrown before anything is
    /// recorded, so the started list stays empty.
    /// </summary>
    private static (DesktopBrowser Browser, List<ProcessStartInfo> Started, List<string> Lines, DebugLog Log) Make(bool headless = false, Exception? failure = null)
    {
        var log = new DebugLog();
        var lines = log.Capture();
        var started = new List<ProcessStartInfo>();
        var browser = new DesktopBrowser(log, headless, info =>
        {
            if (failure is not null) throw failure;
            started.Add(info);
            return new Started();
        });
        return (browser, started, lines, log);
    }

    [Fact]
    public void An_address_goes_to_the_system_opener_as_one_argument_without_a_shell()
    {
        var (browser, started, lines, log) = Make();
        using var _ = log;
        // Holds characters a shell would act on (&, $(), ;) as well as a space and a quote, which
        // could split an argument.
        const string address = "https://www.dunkora.example/app_category/games/?a=1&b=$(whoami);x y\"z";

        browser.OpenUrl(address);

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "/bin/sh" });
        // ArgumentList passes each entry as one argument; the Arguments string would be split
        // again, so it must stay empty.
        Assert.Equal("", info.Arguments);
        var url = info.ArgumentList[^1];
        // AbsoluteUri escapes the space as %20 and the quote as %22, which the next two checks
        // confirm.
        Assert.Equal(new Uri(address).AbsoluteUri, url);
        Assert.DoesNotContain(' ', url);
        Assert.DoesNotContain('"', url);
        if (OperatingSystem.IsLinux()) Assert.Equal(("xdg-open", 1), (info.FileName, info.ArgumentList.Count));
        Assert.Equal(["Browser: opened " + url], lines);
    }

    /// <summary>
    /// Being an absolute URI is not enough to go by: on Linux .NET reads a rooted path such as the
    /// fourth case as a file address.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/app_category/games/")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused(string address)
    {
        var (browser, started, lines, log) = Make();
        using var _ = log;

        browser.OpenUrl(address);

        Assert.Empty(started);
        Assert.Equal($"Browser: \"{address}\" is not an http or https address; it is not opened", Assert.Single(lines));
    }

    [Fact]
    public void The_headless_host_opens_nothing_and_a_missing_opener_is_logged()
    {
        var (headless, started, lines, log) = Make(headless: true);
        using (log)
        {
            headless.OpenUrl("https://example.com/");
            Assert.Empty(started);
            Assert.Equal(["Browser: the headless host opens no browser for https://example.com/"], lines);
        }

        // Process.Start throws this exception type when the program is missing. The system's
        // wording may vary, so the check stops at the prefix.
        var (broken, _, brokenLines, brokenLog) = Make(failure: new Win32Exception(2, "No such file or directory"));
        using (brokenLog)
        {
            broken.OpenUrl("https://example.com/");
            Assert.StartsWith("Browser: cannot open https://example.com/: ", Assert.Single(brokenLines));
        }
    }
}
