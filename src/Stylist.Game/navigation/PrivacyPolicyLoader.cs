/*
 * Loads the privacy text at start and serves it in a panel that is hidden until EnablePanel is
 * called. LoadPrivacy waits for the asset, parses it into local values and only then assigns the
 * three public strings and their labels, so a failed read leaves them as they were. The two GoTo
 * methods use whatever strings are current and send them through the scheme check in OpenSafe.
 */
using System.Collections;
using System.Xml;
using Stylist.Data;
using Stylist.Localisation;

namespace Stylist.Navigation;

/// <summary>Fills the privacy panel from the text asset "privacy_policy" and opens its web page or an e-mail.</summary>
public class PrivacyPolicyLoader : Behaviour
{
    public CanvasGroup privacyPanel;
    public Text privacyPolicyTitleText;
    public Text privacyPolicyText;
    public Text privacyPolicyLink;
    public Text privacyPolicyEmail;
    public GameObject contentHolder;
    public string textPrivacyPolicy = "";
    public string linkPrivacyPolicy = "https://stylist.example.org/privacy";
    public string emailPrivacyPolicy = "";
    /// <summary>Set once the asset has been read into the texts.</summary>
    public bool loaded { get; private set; }

    protected override void Awake()
    {
        // A loader that finds another one present removes its own object and leaves the other.
        if (FindObjectsOfType<PrivacyPolicyLoader>().Any(p => p != this)) Destroy(gameObject);
    }

    protected override void Start()
    {
        DisablePanel();
        // the title is the language manager's, kept in the current language by the panel's binder
        if (privacyPolicyTitleText != null) privacyPolicyTitleText.text = LanguageManager.Text("privacyPolicy");
        StartCoroutine(LoadPrivacy());
    }

    IEnumerator LoadPrivacy()
    {
        var request = Resources.LoadAsync<TextAsset>("privacy_policy");
        while (!request.isDone) yield return null;
        if (request.asset is not TextAsset asset)
        {
            Debug.LogError("The privacy text \"privacy_policy\" is missing");
            yield break;
        }
        // The link starts from the current address, which stays when the asset has none; the other
        // two start empty because they are appended to.
        string text = "", link = linkPrivacyPolicy, email = "";
        try
        {
            var root = XmlFields.Parse(asset.text).Root;
            foreach (var e in root.Elements("string"))
            {
                var name = (string)e.Attribute("name") ?? throw new XmlDataException(e, "attribute \"name\" is missing");
                switch (name)
                {
                    // The address is the content of the nested "a" element, not one of its
                    // attributes.
                    case "privacy_policy_link_text": link = e.Element("a")?.Value ?? link; break;
                    case "name_of_account":
                    // Account name and body are joined in document order with no separator: "A"
                    // followed by "B" gives "AB". Entries with other names are ignored.
                    case "privacy_policy_body_text": text += e.Value; break;
                    case "email": email += e.Value; break;
                }
            }
        }
        catch (Exception e) when (e is XmlException or XmlDataException)
        {
            // Malformed XML and an entry without a name both end here, before anything has been
            // assigned, and loaded stays false.
            Debug.LogError($"The privacy text could not be read: {e.Message}");
            yield break;
        }
        (textPrivacyPolicy, linkPrivacyPolicy, emailPrivacyPolicy) = (text, link, email);
        if (privacyPolicyLink != null) privacyPolicyLink.text = linkPrivacyPolicy;
        if (privacyPolicyText != null) { privacyPolicyText.supportRichText = true; privacyPolicyText.text = textPrivacyPolicy; }
        if (privacyPolicyEmail != null) privacyPolicyEmail.text = emailPrivacyPolicy;
        loaded = true;
        // toggled so the scrolling content lays itself out again around the new texts
        if (contentHolder == null) yield break;
        // Off, on, off, on with a frame between the steps, so the holder ends active whatever its
        // state was before.
        contentHolder.SetActive(false); yield return null;
        contentHolder.SetActive(true); yield return null;
        contentHolder.SetActive(false); yield return null;
        contentHolder.SetActive(true);
    }

    public void EnablePanel() => SetPanel(1, true);
    public void DisablePanel() => SetPanel(0, false);

    /// <summary>
    /// Alpha alone would only make the panel invisible; it would still catch taps meant for what
    /// lies beneath, so raycasts and interaction change with it.
    /// </summary>
    void SetPanel(float alpha, bool on)
    {
        if (privacyPanel == null) return;
        privacyPanel.alpha = alpha;
        privacyPanel.blocksRaycasts = on;
        privacyPanel.interactable = on;
    }

    public void GoToSitePrivacyPolicy() => OpenSafe(linkPrivacyPolicy);

    public void GoToEmail() => OpenSafe("mailto:" + emailPrivacyPolicy);

    // The asset decides these addresses: only web pages and e-mail are opened, never a file or a program.
    static void OpenSafe(string url)
    {
        // Uri gives the scheme in lower case, so "HTTPS:" passes as well. Text that is no absolute
        // address, such as "privacy.html", is only logged.
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" or "mailto") Application.OpenURL(url);
        else Debug.LogError($"Not opening \"{url}\": only web and e-mail links are opened");
    }
}
