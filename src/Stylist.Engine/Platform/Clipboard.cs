namespace Stylist.Engine;

/// <summary>The system clipboard, as far as the backend offers one (headless: kept in memory).</summary>
public static class Clipboard
{
    /// <summary>Installed by a window backend; null keeps the text in memory only.</summary>
    public static Action<string> setText;
    public static string lastText { get; private set; }

    public static void SetText(string text)
    {
        lastText = text ?? "";
        setText?.Invoke(lastText);
    }

    public static void Reset() { setText = null; lastText = null; }
}
