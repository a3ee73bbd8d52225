namespace Stylist.Engine;

/// <summary>The system clipboard, as far as the backend offers one (headless: kept in memory).</summary>
public static class Clipboard
{
    /// <summary>Installed by a window backend: puts the text on the system clipboard and answers whether the
    /// clipboard holds it now (read back). Null keeps the text in memory only.</summary>
    public static Func<string, bool>? setText;
    public static string? lastText { get; private set; }
    /// <summary>Installed by a window backend: reads the system clipboard's text. Null reads the text kept in memory.</summary>
    public static Func<string?>? getText;

    /// <summary>The clipboard's text ("" when it holds none).</summary>
    public static string GetText()
    {
        if (getText == null) return lastText ?? "";
        try { return getText() ?? ""; }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"The clipboard could not be read: {e.Message}");
            return "";
        }
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system's clipboard did not take it.</summary>
    public static bool SetText(string? text)
    {
        var kept = text ?? "";
        lastText = kept;
        if (setText == null) return true;
        try { return setText(kept); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"The clipboard could not be set: {e.Message}");
            return false;
        }
    }

    public static void Reset() { setText = null; getText = null; lastText = null; }
}
