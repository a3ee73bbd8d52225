using System.Diagnostics;

namespace Stylist.Engine;

/// <summary>Opens addresses and folders with the desktop's own handler (xdg-open; the shell or Explorer on Windows).</summary>
public static class SystemHandler
{
    /// <summary>Opens <paramref name="url"/> when <see cref="UrlPolicy"/> allows it; failures are logged.</summary>
    public static void Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var why)) { Debug.LogError($"Not opening '{url}': {why}"); return; }
        var conventions = DesktopConventions.Current;
        var psi = conventions.OpenCommand(url, out why);
        if (psi == null) { Debug.LogError($"Not opening '{url}': {why}"); return; }
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError($"Could not open '{url}': {e.Message}{(conventions.IsWindows ? "" : " (is xdg-utils installed?)")}");
        }
    }
}
