using System.Diagnostics.CodeAnalysis;

namespace Stylist.Engine;

/// <summary>Which URLs may be handed to the system: http, https, mailto and file only, without control characters.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url, [NotNullWhen(false)] out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty URL"; return false; }
        if (url.Any(char.IsControl)) { reason = "control characters in the URL"; return false; }
        if (url.StartsWith('-')) { reason = "not a URL"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { reason = "not an absolute URL"; return false; }
        if (u.Scheme is not ("http" or "https" or "mailto" or "file")) { reason = $"scheme '{u.Scheme}' is not allowed"; return false; }
        // A bare path parses as a file URI on Unix; only a written scheme counts.
        if (!url.StartsWith(u.Scheme + ":", StringComparison.OrdinalIgnoreCase)) { reason = "no scheme"; return false; }
        if ((u.Scheme is "http" or "https") && string.IsNullOrEmpty(u.Host)) { reason = "no host"; return false; }
        return true;
    }
}
