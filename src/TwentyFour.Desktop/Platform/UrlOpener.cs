using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// Opens a web address in the user's browser. Only absolute http and https addresses are opened; the address
/// is handed to the platform's opener as one argument (never through a shell), so its characters cannot
/// change what runs.
/// </summary>
public static class UrlOpener
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https address, which is what gets opened.</summary>
    public static bool IsAllowed(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.Host.Length == 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// The process that opens <paramref name="url"/> on <paramref name="platform"/>, or null when the address is
    /// refused. Linux runs <c>xdg-open</c>, macOS <c>open</c>; Windows hands the address to the shell's URL
    /// handler directly, since <c>cmd /c start</c> would parse '&amp;' and '^' in it.
    /// </summary>
    public static ProcessStartInfo? CreateStartInfo(string? url, OSPlatform platform)
    {
        if (!IsAllowed(url, out var uri))
        {
            return null;
        }

        var address = uri.AbsoluteUri;
        if (platform == OSPlatform.Windows)
        {
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(platform == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Opens <paramref name="url"/>; returns false (with a log line) when it is refused or the opener fails.</summary>
    public static bool Open(string? url, Action<string>? log = null)
    {
        var info = CreateStartInfo(url, CurrentPlatform());
        if (info is null)
        {
            log?.Invoke($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        try
        {
            using var process = Process.Start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Invoke($"Could not open '{info.ArgumentList.FirstOrDefault() ?? info.FileName}': {e.Message}");
            return false;
        }
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
