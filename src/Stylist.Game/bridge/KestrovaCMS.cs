/*
 * Passes game requests to the native activity and takes its answers as string messages, which
 * arrive in the methods of the second half. A request records itself in statusText and goes out
 * through Call; nothing is returned, so the caller learns the outcome only when the matching
 * handler runs. Handlers split their message at '#', check it, and update statusText or the static
 * state. The readiness flags and the native id are static, so they outlive a single bridge object
 * until Reset. Messages are addressed by object name, so Awake has to run before an answer can
 * find its handler.
 */
using System.Globalization;
using Stylist.Localisation;
using Stylist.Navigation;

namespace Stylist.Bridge;

/// <summary>The front to the native ad and remote-value service: named actions and requests go out as calls of
/// the native activity's methods, answers come back as string messages to the object "KestrovaCMS".</summary>
public class KestrovaCMS : Behaviour
{
    /// <summary>
    /// Text of the latest request or answer. A handler that does not recognise its message leaves
    /// it alone, and several then log the earlier text again.
    /// </summary>
    public string statusText;
    /// <summary>
    /// Kept as text with fieldID because GetValueFromServer() passes both on unchanged; set them
    /// first, for instance through SetOptionID and SetFieldID.
    /// </summary>
    public string optionID;
    public string fieldID;
    /// <summary>
    /// Read once, in Awake; changing it later has no effect.
    /// </summary>
    public bool transferObjectsBetweenScenes = true;
    /// <summary>
    /// May be null: the "no video" alert is then skipped.
    /// </summary>
    public PopUpInfo popUpInfo;

    static KestrovaCMS instance;
    public static bool cmsReady;
    public static bool bannerReady;
    /// <summary>
    /// The word "null", not a null reference, until NativeAdsResults delivers an id.
    /// </summary>
    public static string nativePlacmentID = "null";

    public static KestrovaCMS Instance
    {
        get
        {
            // Searches the scene only while nothing is cached. The result can still be null, so
            // callers check it.
            if (instance == null) instance = FindObjectOfType<KestrovaCMS>();
            return instance;
        }
    }

    protected override void Awake()
    {
        // The activity finds its receiver by this name, whatever the object was called in the
        // scene; a different name would lose the answers.
        gameObject.name = nameof(KestrovaCMS);
        if (transferObjectsBetweenScenes) DontDestroyOnLoad(gameObject);
    }

    // Outgoing ------------------------------------------------------------------------------------------

    void Call(string method, params string[] args)
    {
        // A missing activity is thrown as an exception so that it ends in the same logged error as
        // a failing call; neither reaches the caller.
        try
        {
            var activity = NativeBridge.Activity ?? throw new InvalidOperationException("no native activity");
            activity.Call(method, args);
        }
        catch (Exception)
        {
            Debug.LogError("Error Contacting Android!");
        }
    }

    void Status(string text, bool log = true)
    {
        statusText = text;
        if (log) Debug.Log(statusText);
    }

    /// <summary>
    /// Culture-independent digits, since the text goes to the service: 83 becomes "83".
    /// </summary>
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void StartCMSAction(string actionName) { Status("StartCMSAction: " + actionName); Call("startAction", actionName); }

    /// <summary>Asks the service to run an action ("click", a button's tag, "Exit", "Reward").</summary>
    public static void ShowAd(string akcija)
    {
        // Static, so it also works in a scene without a bridge; only statusText is then not
        // updated.
        var cms = Instance;
        if (cms != null) { cms.StartCMSAction(akcija); return; }
        // no bridge in the scene: the request goes straight to the activity, where the bridge would send it
        try { (NativeBridge.Activity ?? throw new InvalidOperationException()).Call("startAction", akcija); }
        catch (Exception) { Debug.LogError("Error Contacting Android!"); }
    }

    public void ShowBanner(string actionName) { Status("ShowBanner: " + actionName); Call("showBanner", actionName); }
    /// <summary>
    /// The ID appears only in the status text; the call itself carries no argument.
    /// </summary>
    public void ShowBanner(int ID) { Status("ShowBanner: " + N(ID), false); Call("showBanner"); }
    public void HideBanner() { Status("HideBanner"); Call("hideBanner"); }
    public void GetCurrentTimeFromServer() { Status("GetCurrentTimeFromServer"); Call("getCurrentTimeFromServer"); }
    public void IsActionLoaded(string actionName) { Status("IsActionLoaded: " + actionName); Call("isActionLoaded", actionName); }
    /// <summary>
    /// Answered through ValueFromServer as option#field#value, whereas "getValueFromServer" is
    /// answered through ReturnedValueFromServer with the value first.
    /// </summary>
    public void GetValueFromServer(string optionName, string valueName) { Status($"GetValueFromServer: {optionName} {valueName}"); Call("getValue", optionName, valueName); }
    public void IsVideoReady(int ID) { Status("IsVideoReady: " + N(ID), false); Call("isVideoReady", N(ID)); }
    public void IsInterstitialReady(int ID) { Status("IsInterstitialReady: " + N(ID), false); Call("IsInterstitialReady", N(ID)); }
    public void GetValueFromServerWithValues(int option_ID, int field_ID) { Status($"GetValueFromServer: {option_ID} {field_ID}", false); Call("getValueFromServer", N(option_ID), N(field_ID)); }
    public void GetValueFromServer() { Status($"GetValueFromServer: {optionID} {fieldID}", false); Call("getValueFromServer", optionID, fieldID); }
    public void ShowKestrovaCMSInterstial(int ID) { Status("ShowKestrovaCMSInterstitial: " + N(ID), false); Call("ShowKestrovaCMSInterstitial", N(ID)); }
    public void GetNativeAdID() { Status("GetNativeAdID", false); Call("getNativeId"); }
    public void SetOptionID(int id) => optionID = N(id);
    public void SetFieldID(int id) => fieldID = N(id);

    // Incoming ------------------------------------------------------------------------------------------

    static string[] Fields(string message, int count)
    {
        // Returns null for too few fields, so callers can index up to count - 1. "NotReady#reward"
        // with count 2 gives two fields; a null message becomes one empty field and is rejected.
        var f = (message ?? "").Split('#');
        return f.Length >= count ? f : null;
    }

    public void onCMSReady(string message)
    {
        if (message == "true")
        {
            cmsReady = true;
            statusText = "CMS je inicijalizovan :)";
            // the service's own greeting: the developer's, not the user's
            Debug.LogDebug(statusText);
            // Comes after the log line because it replaces statusText with its own request text.
            GetNativeAdID();
            return;
        }
        if (message == "false")
        {
            cmsReady = false;
            statusText = "Doslo je do greske, CMS jos uvek nije inicijalizovan!";
        }
        Debug.Log(statusText);
    }

    public void NativeAdsResults(string message)
    {
        // An empty answer keeps the id received earlier.
        if (string.IsNullOrEmpty(message)) { Debug.LogError("NativeAdsResults : Error: Null value"); return; }
        nativePlacmentID = message;
        Debug.Log("NativeAdsResults : " + message);
    }

    public void isActionLoadedResult(string message)
    {
        var f = Fields(message, 2);
        if (f == null) return;
        string status = f[0], action = f[1];
        // The reward video is acted on, not just reported: "Ready#reward" starts the "Reward"
        // action, "NotReady#reward" shows the alert. Other actions only change the status.
        if (action == "reward")
        {
            if (status == "Ready") Instance?.StartCMSAction("Reward");
            else if (status == "NotReady" && popUpInfo != null) popUpInfo.ShowAlert(LanguageManager.noVideoAvailable);
            return;
        }
        if (status == "Ready") statusText = "Action sa imenom: " + action + " je dostupan";
        else if (status == "NotReady") statusText = "Action sa imenom: " + action + " nije dostupan";
        Debug.Log(statusText);
    }

    public void InterstitialStatus(string message)
    {
        var f = Fields(message, 2);
        if (f == null) return;
        if (f[0] == "Ready") statusText = "Interstitial sa ID-jem: " + f[1] + " je dostupan";
        else if (f[0] == "NotReady") statusText = "Interstitial sa ID-jem: " + f[1] + " nije dostupan";
        Debug.Log(statusText);
    }

    public void VideoADAlert(string message)
    {
        // An unknown message keeps the previous text.
        statusText = message switch
        {
            "Ready" => "VIDEO IS READY",
            "NotReady" => "Video nije dostupan",
            "Started" => "VIDEO AD STARTED",
            "Ended" => "VIDEO AD ENDED",
            "Reward" => "VIDEO AD REWARD",
            _ => statusText,
        };
        Debug.Log(statusText);
    }

    public void BannerAlert(string message)
    {
        if (message == "Ready") { bannerReady = true; statusText = "Banner ready!"; }
        else if (message == "Unavailable") statusText = "Banner unavailable!";
        Debug.Log(statusText);
    }

    public void RewardFinished(string message)
    {
        statusText = "Reward finnished " + (string.IsNullOrEmpty(message) ? "" : "Nagrade : " + message);
        Debug.Log(statusText);
    }

    public void CurrentTime(string message)
    {
        // The pattern must match the sender's exactly, day first; anything else is dropped
        // silently. The status then shows the invariant form, month first.
        if (!DateTime.TryParseExact(message, "dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)) return;
        statusText = "Trenutno vreme na serveru je: " + time.ToString(CultureInfo.InvariantCulture);
        Debug.Log(statusText);
    }

    public void ValueFromServer(string message)
    {
        var f = Fields(message, 3);
        if (f == null) return;
        statusText = "Procitana vrednost za option:" + f[0] + " i field:" + f[1] + " sa servera je: " + f[2];
        Debug.Log(statusText);
    }

    public void ReturnedValueFromServer(string message)
    {
        var f = Fields(message, 3);
        if (f == null) return;
        // Value first here: "5#10#83" is value 5 for option 10, field 83. Other option and field
        // pairs leave statusText unchanged.
        string value = f[0], option = f[1], field = f[2];
        if (option == "10" && field == "83") statusText = "Procitana vrednost 1 sa servera je: " + value + " , za optionID: " + option + " , za fieldID: " + field;
        else if (option == "10" && field == "102") statusText = "Procitana vrednost 2 sa servera je: " + value + " , za optionID: " + option + " , za fieldID: " + field;
        else if (option == "12" && field == "100") statusText = value + " , optionID: " + option + " , fieldID: " + field;
    }

    /// <summary>
    /// The desktop activity delivers this immediately, before its exit dialog opens, and sends
    /// TurnOnUserInteraction once the dialog is closed with Stay.
    /// </summary>
    public void TurnOffUserInteraction()
    {
        Debug.Log("TurnOffUserInteraction");
        Navigation.Input.TurnOffUserInteraction();
    }

    public void TurnOnUserInteraction()
    {
        Debug.Log("TurnOnUserInteraction");
        Navigation.Input.TurnOnUserInteraction();
    }

    /// <summary>Back to the state before any bridge existed (tests).</summary>
    public static void Reset()
    {
        // Forces the next Instance to search again, so a bridge from an earlier run is not reused.
        // Instance fields such as statusText are not touched.
        instance = null;
        cmsReady = bannerReady = false;
        nativePlacmentID = "null";
    }
}
