using System.Diagnostics;

namespace BearLap.Engine;

/// <summary>
/// Opens a web page in the system's browser: the desktop's launcher ("xdg-open" on Linux) is
/// started directly, never through a shell, with the address as its one argument, and only for a
/// plain https address. A launcher that cannot start answers false at once; one that starts and
/// then gives up is reported through <see cref="Application.ReportUrlOpenFailed"/> on the main thread.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The launcher program; null picks the operating system's own.</summary>
    public static string? Launcher { get; set; }

    public static bool Open(string url)
    {
        if (!IsPlainHttps(url))
        {
            Debug.LogWarning("[SystemBrowser] not opened, not a plain https address: " + url);
            return false;
        }
        var info = new ProcessStartInfo(Launcher ?? DefaultLauncher()) { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows() && Launcher == null)
        {
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        info.ArgumentList.Add(url);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[SystemBrowser] " + info.FileName + " could not be started: " + e.Message);
            return false;
        }
        if (process == null) return false;
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            int code;
            try { code = process.ExitCode; }
            catch (InvalidOperationException) { code = 0; }
            process.Dispose();
            if (code == 0) return;
            Debug.LogWarning("[SystemBrowser] " + info.FileName + " gave up with exit code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            MainThreadDispatcher.Enqueue(() => Application.ReportUrlOpenFailed(url));
        };
        return true;
    }

    /// <summary>An absolute https address of printable characters without spaces: nothing a launcher could take for an option or a file.</summary>
    public static bool IsPlainHttps(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2000) return false;
        foreach (char c in url)
            if (c <= ' ' || c >= 0x7f) return false;
        return url.StartsWith("https://", StringComparison.Ordinal)
               && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;
    }

    private static string DefaultLauncher() =>
        OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
