using Stylist.Navigation;

namespace Stylist.Sharing;

/// <summary>The entry points of the social-network controls. No network is connected: log-in says so, the page
/// button opens the social page in the browser, and a shared text is only kept.</summary>
public class FacebookManager : Behaviour
{
    public GameObject loadingGear;
    public string textToShare = "";
    public bool isInit;
    public bool callLogin;
    public static bool isLogin;
    public static string IDstranice = "";
    /// <summary>Where the social page lives (a scene setting).</summary>
    public string pageUrl = "https://www.facebook.com/";
    /// <summary>Tells the user that log-in is not available here.</summary>
    public PopUpInfo popUpInfo;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        StopLoadingAnimation();
    }

    void StopLoadingAnimation()
    {
        if (loadingGear == null) return;
        loadingGear.GetComponent<Animation>()?.Stop("Loading0-360");
        loadingGear.SetActive(false);
    }

    void StartLoadingAnimation()
    {
        if (loadingGear == null) return;
        loadingGear.SetActive(true);
        loadingGear.GetComponent<Animation>()?.Play("Loading0-360");
    }

    public void SharePost(string text) => textToShare = text;

    public void AutoLogin()
    {
        if (isInit) UserLogin();
        else callLogin = true;
    }

    public void UserLogin() => isLogin = true;

    public void SetLogedIn() => Debug.Log("Login successfull");

    /// <summary>The log-in button: there is no network to log in to on the desktop, and the user is told so.</summary>
    public void FacebookLogin()
    {
        if (popUpInfo != null) popUpInfo.ShowAlert(Localisation.LanguageManager.Text("loginNotAvailable"));
    }

    public void UserLogOut() { }
    public void OnLogoutComplete() { }
    public void SharePost() { }
    public void ShareTextPost() { }

    public void OpenPage() => Application.OpenURL(pageUrl + IDstranice);

    public void SetLoginButtonText() { }

    public static void Reset()
    {
        isLogin = false;
        IDstranice = "";
    }
}
