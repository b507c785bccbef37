using System.ComponentModel;
using System.Diagnostics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Platform.Sharing;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Opens web addresses with the system's opener (xdg-open, open, or the Windows URL handler), the address
/// passed as a single argument and never through a shell; only absolute http and https addresses are
/// opened. The headless host opens nothing and says so in the log.
/// </summary>
internal sealed class DesktopBrowser(DebugLog log, bool headless, Func<ProcessStartInfo, IDisposable?>? start = null) : IBrowser
{
    private readonly Func<ProcessStartInfo, IDisposable?> _start = start ?? Process.Start;

    public void OpenUrl(string address)
    {
        if (!ServiceSettings.IsWebAddress(address ?? "", out var uri))
        {
            log.Write($"Browser: \"{address}\" is not an http or https address; it is not opened");
            return;
        }
        var url = uri.AbsoluteUri;
        if (headless)
        {
            log.Write("Browser: the headless host opens no browser for " + url);
            return;
        }
        var info = OpenerFor(url);
        try
        {
            using var process = _start(info);
            log.Write("Browser: opened " + url);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Browser: cannot open {url}: {info.FileName} could not be started ({e.Message})");
        }
    }

    /// <summary>The opener of this system for <paramref name="url"/>: a program, not a shell, with the address as one argument.</summary>
    internal static ProcessStartInfo OpenerFor(string url)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32.exe";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info.FileName = "open";
        }
        else
        {
            info.FileName = "xdg-open";
        }
        info.ArgumentList.Add(url);
        return info;
    }
}
