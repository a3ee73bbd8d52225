/*
 * Takes and sends the share picture. SetShareDesign starts a coroutine that changes what is on
 * screen, waits for that frame to be drawn, captures it, saves it to PicturePath and shows it in
 * the given image. Sending is separate: ShareTo with a name stores the target in functionShare,
 * and the parameterless ShareTo acts on that stored target with the text then in the input field.
 * The picture must have been taken first, since the native targets receive only its path.
 */
using System.Collections;
using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Sharing;

/// <summary>Takes a square picture of the character without the interface, shows it on the share screen, writes
/// it as a PNG and hands picture and text to the chosen target.</summary>
public class ShareManager : Behaviour
{
    Texture2D textureShare;
    Image uiImgShare;
    Camera interfejsCamera;
    public GameObject appLogo;
    public GameObject rotationPointer;
    FacebookManager facebookManager;
    public string functionShare = "";
    public InputField inputShareText;

    public const string PictureName = "/ShareScreenShoot.png";
    public static string PicturePath => GlobalVariables.GetDataPath() + PictureName;
    /// <summary>True while a picture is being taken.</summary>
    public bool capturing { get; private set; }

    protected override void Awake()
    {
        interfejsCamera = GameObject.Find("UiCamera")?.GetComponent<Camera>();
        facebookManager = GameObject.Find("FacebookManager")?.GetComponent<FacebookManager>();
        if (appLogo != null)
        {
            var p = appLogo.transform.localPosition;
            // The cast keeps the ratio from being an integer division. A 1080 x 1920 screen gives
            // 1.26 - 0.5625 = 0.6975, so the logo sits lower the wider the screen is.
            appLogo.transform.localPosition = new Vector3(p.X, p.Y, 1.26f - (float)Screen.width / Screen.height);
        }
    }

    public void SetShareDesign(Image img)
    {
        if (img == null)
        {
            Debug.LogError("SetShareDesign get null for Image UI");
            return;
        }
        uiImgShare = img;
        StartCoroutine(ShareDesign());
    }

    IEnumerator ShareDesign()
    {
        capturing = true;
        if (interfejsCamera != null) interfejsCamera.enabled = false;
        if (appLogo != null) appLogo.SetActive(true);
        if (rotationPointer != null) rotationPointer.SetActive(false);
        // This component owns the texture: the previous one is destroyed before each capture, the
        // last one in OnDestroy.
        if (textureShare != null) Destroy(textureShare);
        textureShare = null;
        try
        {
            // The camera and logo changes above show only in a newly drawn frame, so the capture
            // has to wait for its end.
            yield return new WaitForEndOfFrame();

            textureShare = ScreenSquare.Capture();
            yield return new WaitForEndOfFrame();

            // A failed write is only logged, so the picture still reaches the share screen.
            try { AtomicFile.WriteAllBytes(PicturePath, textureShare.EncodeToPNG()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The share picture could not be written to {PicturePath}: {e.Message}");
            }
            if (textureShare != null)
            {
                int tw = textureShare.width, th = textureShare.height;
                // Cuts a square as wide as the texture from its middle: 720 x 1000 starts at y =
                // 140, a square texture at 0.
                if (uiImgShare != null) uiImgShare.sprite = Sprite.Create(textureShare, new Rect(0, (th - tw) / 2, tw, tw), Vector2.Zero);
            }
            else Debug.LogError("Textura screen shoot shared je prazna - null");
        }
        finally
        {
            // Being in finally, this also runs when the capture throws, so the interface comes
            // back.
            if (interfejsCamera != null) interfejsCamera.enabled = true;
            if (appLogo != null) appLogo.SetActive(false);
            if (rotationPointer != null) rotationPointer.SetActive(true);
            capturing = false;
        }
    }

    /// <summary>
    /// Instagram is sent at once; the other two only prefill the text and wait for the
    /// parameterless ShareTo.
    /// </summary>
    public void ShareTo(string fun)
    {
        functionShare = fun;
        switch (fun)
        {
            case "ShareToFacebook":
                if (inputShareText != null) inputShareText.text = " ";
                break;
            case "ShareToInstagram":
                ShareTo();
                break;
            case "ShareToTwitter":
                if (inputShareText != null) inputShareText.text = Aplikacija.Instance?.rateUrlGooglePlay ?? "";
                break;
        }
    }

    public void ShareTo()
    {
        var text = inputShareText != null ? inputShareText.text : "";
        switch (functionShare)
        {
            case "ShareToFacebook":
                facebookManager?.SharePost(text);
                break;
            case "ShareToInstagram":
            case "ShareToTwitter":
                // The stored target is also the name of the native method called, so these strings
                // must match the native side.
                NativeBridge.Activity?.Call(functionShare, PicturePath, text);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (textureShare != null) Destroy(textureShare);
    }
}
