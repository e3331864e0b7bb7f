using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Platform;

/// <summary>
/// The desktop's links: web links open in the desktop's own browser, and reachability is read from
/// the machine's network interfaces without sending anything.
/// </summary>
public sealed class LocalLinkService : ILinkService
{
    /// <summary>Real seconds a reachability answer is reused before the interfaces are read again.</summary>
    public const float ReachabilityRefreshSeconds = 5f;

    /// <summary>Longest link accepted; a store page link is far shorter.</summary>
    public const int MaxUrlLength = 2048;

    private readonly World _world;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private bool _reachable;
    private float _checkedAt = float.NaN;

    /// <param name="world">Clock for the reachability refresh and the log for refusals.</param>
    /// <param name="launch">
    /// Starts the opener described by the start info and says whether it started; null uses the
    /// process launcher. Exceptions it throws are logged, never passed on.
    /// </param>
    public LocalLinkService(World world, Func<ProcessStartInfo, bool>? launch = null)
    {
        _world = world;
        _launch = launch ?? StartProcess;
    }

    /// <summary>
    /// Whether some network interface other than loopback is up with a routable address. Read at
    /// most once every <see cref="ReachabilityRefreshSeconds"/> of real time (the answer in between
    /// is the last one), so asking every frame stays cheap. It says a network is there, not that a
    /// given server answers. False when the interfaces cannot be read.
    /// </summary>
    public bool IsInternetReachable
    {
        get
        {
            float now = _world.Time.UnscaledTime;
            if (float.IsNaN(_checkedAt) || now - _checkedAt >= ReachabilityRefreshSeconds || now < _checkedAt)
            {
                _checkedAt = now;
                _reachable = ReadInterfaces();
            }
            return _reachable;
        }
    }

    /// <summary>
    /// Opens an http or https link with the desktop's opener and returns at once. Anything else
    /// (other schemes, relative links, white space or control characters, user names in the link,
    /// over <see cref="MaxUrlLength"/> characters) is refused with a log line; so is a launch that
    /// fails or a machine without a desktop session. The link is passed as the opener's one
    /// argument, never through a command line.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!TryGetOpenableUrl(url, out var link))
        {
            _world.Log.Warning($"Links: refused to open '{Printable(url)}': only http and https links are opened");
            return;
        }
        var start = StartInfoFor(link);
        try
        {
            if (!_launch(start)) _world.Log.Warning($"Links: could not open '{link}'");
        }
        catch (Exception e)
        {
            _world.Log.Warning($"Links: could not open '{link}': {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The normalised absolute form of <paramref name="text"/> when it is an http or https link to a
    /// host, with no user name, no white space or control characters, and at most
    /// <see cref="MaxUrlLength"/> characters; false otherwise.
    /// </summary>
    public static bool TryGetOpenableUrl(string? text, out string url)
    {
        url = "";
        if (string.IsNullOrEmpty(text) || text.Length > MaxUrlLength) return false;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        // A user name before the host ("https://store@elsewhere") hides where the link really goes.
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        url = uri.AbsoluteUri;
        return true;
    }

    /// <summary>How the desktop is asked to open a link already checked by <see cref="TryGetOpenableUrl"/>.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    private bool StartProcess(ProcessStartInfo start)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Without a desktop session the opener would pick a text browser and take over the terminal.
            _world.Log.Warning("Links: no desktop session to open links in");
            return false;
        }
        using var process = Process.Start(start);
        return process != null || start.UseShellExecute;
    }

    private bool ReadInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                // Tunnels and some wireless drivers report an unknown state while they carry traffic.
                if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (Routable(a.Address)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            _world.Log.Once("links-interfaces", LogLevel.Warning, $"Links: network interfaces unreadable ({e.Message}); reporting offline");
            return false;
        }
    }

    private static bool Routable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6)
            return !a.IsIPv6LinkLocal && !a.IsIPv6Multicast && !a.Equals(IPAddress.IPv6Any);
        if (a.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = a.GetAddressBytes();
        // 169.254/16 is what an interface gives itself when no network answered.
        return !(b[0] == 169 && b[1] == 254) && !a.Equals(IPAddress.Any);
    }

    private static string Printable(string? text)
    {
        if (text == null) return "";
        var s = text.Length > 80 ? text[..80] + "…" : text;
        return string.Create(s.Length, s, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
