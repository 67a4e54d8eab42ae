using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Holdline.Engine.Services;

namespace Holdline.Desktop.Services;

/// <summary>
/// Opens web addresses in the system's browser. The address goes to the opener as one argument with
/// no shell in between, and only http and https addresses are passed on at all, so a crafted
/// address can neither run commands nor open local files.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public const string LinuxOpener = "/usr/bin/xdg-open";
    public const string MacOpener = "/usr/bin/open";

    private readonly OSPlatform _platform;
    private readonly Func<string, bool> _fileExists;
    private readonly Action<ProcessStartInfo> _start;

    public SystemUrlOpener() : this(CurrentPlatform(), File.Exists, static psi => Process.Start(psi)?.Dispose()) { }

    /// <summary>For tests: a platform, a file check and a starter of their own.</summary>
    internal SystemUrlOpener(OSPlatform platform, Func<string, bool> fileExists, Action<ProcessStartInfo> start)
    {
        _platform = platform;
        _fileExists = fileExists;
        _start = start;
    }

    public void Open(string url)
    {
        if (!TryAccept(url, out var uri, out var reason))
        {
            DebugLog.Warning($"Refused to open '{url}': {reason}.");
            return;
        }
        var psi = CreateStartInfo(uri, _platform);
        if (!psi.UseShellExecute && !_fileExists(psi.FileName))
        {
            DebugLog.Warning($"Cannot open {uri.AbsoluteUri}: {psi.FileName} is not installed.");
            return;
        }
        try
        {
            _start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            DebugLog.Warning($"Cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>Accepts absolute http and https addresses with a host; anything else gets a reason.</summary>
    public static bool TryAccept(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not {parsed.Scheme}";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address names no host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>How the opener is started on a platform: an absolute program and one argument, or the Windows shell.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri, OSPlatform platform)
    {
        // AbsoluteUri is escaped: no spaces or quotes survive into the argument.
        var address = uri.AbsoluteUri;
        if (platform == OSPlatform.Windows)
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo(platform == OSPlatform.OSX ? MacOpener : LinuxOpener) { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
