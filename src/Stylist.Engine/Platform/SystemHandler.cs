using System.Diagnostics;

namespace Stylist.Engine;

/// <summary>Opens addresses and files with the desktop's own handler (xdg-open).</summary>
public static class SystemHandler
{
    /// <summary>Opens <paramref name="url"/> when <see cref="UrlPolicy"/> allows it; failures are logged.</summary>
    public static void Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var why)) { Debug.LogError($"Not opening '{url}': {why}"); return; }
        try
        {
            // Never through a shell: the URL is one argument of xdg-open.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError($"Could not open '{url}': {e.Message} (is xdg-utils installed?)");
        }
    }
}
