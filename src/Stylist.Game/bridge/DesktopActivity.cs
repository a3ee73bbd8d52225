using System.Globalization;

namespace Stylist.Bridge;

/// <summary>The desktop's stand-in for the native activity: the ad service answers every request through the
/// bridge's messages on later frames (ready, nothing to show, local time, values from a local file, its own
/// exit dialog), and the share methods put the picture in the user's pictures folder and the text on the
/// clipboard, then open the folder or the target's web share page.</summary>
public sealed class DesktopActivity : INativeActivity
{
    const string Bridge = "KestrovaCMS";
    /// <summary>A share picture is one screen-wide square; anything far larger is not one.</summary>
    const long MaxPictureBytes = 256L << 20;

    /// <summary>Tells the user something (where a picture went); the scene connects it to its message pop-up.</summary>
    public Action<string> notify;
    /// <summary>Where shared pictures go (the XDG pictures folder unless set).</summary>
    public string picturesDir = PicturesFolder();
    public Func<DateTime> clock = () => DateTime.Now;
    /// <summary>Shown by the "Exit" action.</summary>
    public Func<DesktopExitDialog> exitDialog = () => DesktopExitDialog.Instance;

    /// <summary>Texts of the share notices (the picture's path, and whether the text went to the clipboard); the
    /// scene may give them in the user's language.</summary>
    public Func<string, bool, string> savedPictureText = (path, copied) => Localisation.LanguageManager.Embed("pictureSaved", path, copied ? "textCopied" : null);
    public Func<FileFailure.Kind, string> failedText = Sharing.ShareManager.PictureFailureText;

    static void Send(string method, string message = null) => NativeBridge.SendMessage(Bridge, method, message);
    static void SendNow(string method) => GameObject.Find(Bridge)?.SendMessage(method, null);

    /// <summary>The service reports itself ready once the scene runs.</summary>
    public void Start() => Send("onCMSReady", "true");

    public string CallString(string method, params string[] args) { Call(method, args); return null; }

    public void Call(string method, params string[] args)
    {
        string A(int i) => args != null && i < args.Length ? args[i] ?? "" : "";
        switch (method)
        {
            case "startAction":
                if (A(0) == "Exit") ShowExit();
                break;
            case "showBanner":
                Send("BannerAlert", "Unavailable");
                break;
            case "getCurrentTimeFromServer":
                Send("CurrentTime", clock().ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture));
                break;
            case "isActionLoaded":
                Send("isActionLoadedResult", "NotReady#" + A(0));
                break;
            case "isVideoReady":
                Send("VideoADAlert", "NotReady");
                break;
            case "IsInterstitialReady":
                Send("InterstitialStatus", "NotReady#" + A(0));
                break;
            case "getValue":
                Send("ValueFromServer", A(0) + "#" + A(1) + "#" + RemoteValues.Get(A(0), A(1)));
                break;
            case "getValueFromServer":
                Send("ReturnedValueFromServer", RemoteValues.Get(A(0), A(1)) + "#" + A(0) + "#" + A(1));
                break;
            case "ShareToInstagram":
            case "ShareToTwitter":
                Share(method, A(0), A(1));
                break;
            default:
                // hideBanner, getNativeId, ShowKestrovaCMSInterstitial: nothing to show on the desktop
                break;
        }
    }

    void ShowExit()
    {
        var dialog = exitDialog?.Invoke();
        if (dialog == null) return;
        // The service has the screen from this moment: the switch-off is delivered now, not between frames, so that
        // nothing pressed in the rest of this frame reaches the game behind the dialog. Input comes back on a later
        // frame, after the key that closed the dialog has been used up.
        SendNow("TurnOffUserInteraction");
        dialog.Show(() => Send("TurnOnUserInteraction"));
    }

    void Share(string target, string picture, string text)
    {
        string kept;
        try
        {
            if (AtomicFile.TryReadRegularFile(picture, MaxPictureBytes, out var png, out var unreadable) != FileReadResult.Read)
                throw new FileNotFoundException($"there is no picture to share ({unreadable ?? "missing"})", picture);
            Directory.CreateDirectory(picturesDir);
            kept = UniqueName(Path.Combine(picturesDir, "Stylist " + clock().ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture)), ".png");
            AtomicFile.WriteAllBytes(kept, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The picture could not be put in {picturesDir}: {e.Message}");
            notify?.Invoke(failedText(FileFailure.Of(e)));
            return;
        }
        Debug.Log("Shared picture saved: " + kept);
        bool hasText = !string.IsNullOrWhiteSpace(text);
        bool copied = hasText && Clipboard.SetText(text.Trim());
        if (hasText && !copied) Debug.LogWarning("The text to share could not be put on the clipboard");
        notify?.Invoke(savedPictureText(ShortPath(kept), copied));
        if (target == "ShareToTwitter")
            Application.OpenURL("https://twitter.com/intent/tweet?text=" + Uri.EscapeDataString(hasText ? text.Trim() : "Stylist"));
        else
            Application.OpenURL(new Uri(picturesDir + "/").AbsoluteUri);
    }

    /// <summary>The path as a user reads it: the home folder as "~" (not on Windows).</summary>
    static string ShortPath(string path) => DesktopConventions.Current.ShortPath(path);

    static string UniqueName(string stem, string ext)
    {
        var path = stem + ext;
        for (int i = 2; File.Exists(path); i++) path = stem + " (" + i + ")" + ext;
        return path;
    }

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR of ~/.config/user-dirs.dirs, else ~/Pictures; the
    /// Pictures known folder on Windows.</summary>
    public static string PicturesFolder() => DesktopConventions.Current.PicturesFolder();
}
