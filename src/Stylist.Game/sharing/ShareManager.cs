using System.Collections;
using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Localisation;
using Stylist.Navigation;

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
    /// <summary>The character: the square is taken round the column she stands in ("GirlFinal" when unset).</summary>
    public Transform subject;
    /// <summary>Puts <see cref="appLogo"/> into the corner of the square about to be taken (x, y from the lower
    /// left, side; screen pixels).</summary>
    public Action<int, int, int> placeLogo;

    public const string PictureName = "/ShareScreenShoot.png";
    public static string PicturePath => GlobalVariables.GetDataPath() + PictureName;
    /// <summary>True while a picture is being taken.</summary>
    public bool capturing { get; private set; }
    /// <summary>Where the user is told that a picture could not be handed over.</summary>
    public PopUpInfo popUpInfo;

    /// <summary>Why the picture file does not hold the picture last taken (none taken yet, still being taken, its
    /// write failed); null once it does. The file on disk may be an older picture then, and is never handed over.</summary>
    FileFailure.Kind? pictureMissing = FileFailure.Kind.Other;

    /// <summary>The user's words for a picture that could not be written.</summary>
    public static string PictureFailureText(FileFailure.Kind kind) => LanguageManager.Text(kind switch
    {
        FileFailure.Kind.DiskFull => "pictureDiskFull",
        FileFailure.Kind.ReadOnly => "pictureReadOnly",
        _ => "pictureFailed",
    });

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
        if (textureShare != null) Destroy(textureShare);
        textureShare = null;
        pictureMissing = FileFailure.Kind.Other;
        try
        {
            float? centre = SubjectColumn();
            var (ax, ay, side) = ScreenSquare.Area(Screen.width, Screen.height, centre);
            placeLogo?.Invoke(ax, ay, side);
            yield return new WaitForEndOfFrame();

            textureShare = ScreenSquare.Capture(centre);
            yield return new WaitForEndOfFrame();

            try
            {
                AtomicFile.WriteAllBytes(PicturePath, textureShare.EncodeToPNG());
                pictureMissing = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                pictureMissing = FileFailure.Of(e);
                Debug.LogError($"The share picture could not be written to {PicturePath}: {e.Message}");
            }
            if (textureShare != null)
            {
                int tw = textureShare.width, th = textureShare.height;
                if (uiImgShare != null) uiImgShare.sprite = Sprite.Create(textureShare, new Rect(0, (th - tw) / 2, tw, tw), Vector2.Zero);
            }
            else Debug.LogError("Textura screen shoot shared je prazna - null");
        }
        finally
        {
            if (interfejsCamera != null) interfejsCamera.enabled = true;
            if (appLogo != null) appLogo.SetActive(false);
            if (rotationPointer != null) rotationPointer.SetActive(true);
            capturing = false;
        }
    }

    /// <summary>Where the character stands on the screen, pixels from the left; null without her or a camera.</summary>
    float? SubjectColumn()
    {
        return ScreenSquare.ColumnOf(subject != null ? subject : GameObject.Find("GirlFinal")?.transform);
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
                if (capturing)
                {
                    // the picture is taken over the next two frames; the press comes too early to hand it over
                    Debug.Log($"Not shared ({functionShare}): the picture is still being taken");
                    break;
                }
                if (pictureMissing is FileFailure.Kind why)
                {
                    // the file may still hold an earlier picture: handing it over would share a look not shown
                    Debug.LogError($"Not shared ({functionShare}): {PicturePath} does not hold the picture shown");
                    if (popUpInfo != null) popUpInfo.ShowAlert(PictureFailureText(why));
                    break;
                }
                NativeBridge.Activity?.Call(functionShare, PicturePath, text);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (textureShare != null) Destroy(textureShare);
    }
}
