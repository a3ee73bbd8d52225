using System.Collections;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;
using Stylist.Localisation;
using Stylist.Navigation;

namespace Stylist.Persistence;

/// <summary>Saves the current design (document, index entry, thumbnail of the character without the
/// interface) and loads a saved one. Opens the saved-designs index when it is created.</summary>
public class SaveManager : Behaviour
{
    Camera interfejsCamera;
    /// <summary>Fired after a design has been loaded (its actions open the hair step).</summary>
    public Button btnHairchanger;
    /// <summary>Where the user is told that a save worked or failed, or that a design could not be loaded.</summary>
    public PopUpInfo popUpInfo;
    /// <summary>The name the user may give the design at Save (optional); emptied once a save has used it.</summary>
    public InputField nameField;
    /// <summary>The character: the thumbnail's square is taken round the column she stands in ("GirlFinal" when unset).</summary>
    public Transform subject;

    /// <summary>Number of save routines under way (the interface is hidden while any runs).</summary>
    public int savesRunning { get; private set; }

    protected override void Awake() => SaveStore.OpenSaveIndex();

    protected override void Start() => FindCamera();

    /// <summary>How often a session that another instance made read-only looks whether that instance has ended.</summary>
    public float takeOverInterval = 3f;
    float nextTakeOver;

    protected override void Update()
    {
        if (!DataDirectory.MayTakeOver || Time.unscaledTime < nextTakeOver) return;
        nextTakeOver = Time.unscaledTime + takeOverInterval;
        if (TryBecomeWritable()) Tell(LanguageManager.Text("dataWritableAgain"));
    }

    static bool TryBecomeWritable() => SaveStore.TryBecomeWritable();

    void FindCamera()
    {
        if (interfejsCamera == null) interfejsCamera = GameObject.Find("UiCamera")?.GetComponent<Camera>();
    }

    public void SaveDesignFunc()
    {
        FindCamera();
        StartCoroutine(SaveRoutine());
    }

    IEnumerator SaveRoutine()
    {
        if (Application.isDataReadOnly && TryBecomeWritable()) Tell(LanguageManager.Text("dataWritableAgain"));
        if (Application.isDataReadOnly)
        {
            // a second Stylist on the same folder: saving here could undo the other's saves
            Debug.LogWarning("Not saved: " + Application.dataReadOnlyReason);
            Tell(LanguageManager.saveFailed + ": " + Application.dataReadOnlyReason);
            yield break;
        }
        var refused = Unloadable(Aplikacija.girlGlobal);
        if (refused != null)
        {
            Debug.LogError("Not saved: " + refused);
            Tell(LanguageManager.saveFailed);
            yield break;
        }
        Parser.SetSaveIndex();
        int number = Parser.saveIndex;
        // the document, then the index with its entry; when either fails neither is changed
        if (SaveStore.SaveDesignAndIndex(Aplikacija.girlGlobal?.girlData, nameField?.text) != null)
        {
            Tell(LanguageManager.saveFailed);
            yield break;
        }
        nameField?.SetTextWithoutNotify("");
        savesRunning++;
        SetInterface(false);
        Texture2D picture = null;
        bool thumbWritten = false;
        try
        {
            // the tap's frame draws the view without the interface; the next one, unchanged, is kept as the still
            // frame (drawing it into the frame cache is that frame's work already); the picture is read from that
            // copy at the end of the frame after, which only shows the copy, rather than composed again
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();

            picture = ScreenSquare.Capture(ScreenSquare.ColumnOf(subject != null ? subject : GameObject.Find("GirlFinal")?.transform));

            // shrinking, encoding and writing (with its flush to disk) run off the frame loop, so the routine never
            // stalls a frame; the interface stays hidden and the message waits until the file is written
            var path = SaveStore.ThumbPath(number);
            var shot = picture;
            string writeError = null;
            var job = BackgroundWork.Run(() =>
            {
                try
                {
                    int thumb = Math.Max(1, shot.width / 4);
                    shot.ResizeBilinear(thumb, thumb);
                    AtomicFile.WriteAllBytes(path, shot.EncodeToPNG());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { writeError = e.Message; }
            });
            while (!job.IsCompleted) yield return null;
            if (job.IsFaulted) writeError = job.Exception?.GetBaseException().Message;
            if (writeError == null)
            {
                Debug.Log("Thumbnail saved: " + path);
                thumbWritten = true;
            }
            else Debug.LogError($"The thumbnail could not be written to {path}: {writeError}");
            yield return null;
        }
        finally
        {
            // runs however the routine ends, so the interface always comes back
            if (picture != null) Destroy(picture);
            savesRunning--;
            if (savesRunning == 0) SetInterface(true);
        }
        Tell(thumbWritten ? LanguageManager.savedInfo : LanguageManager.saveFailed);
    }

    /// <summary>Why a load would refuse the design <paramref name="girl"/> shows, read back from the document a
    /// save would write; null when it would load. A design that cannot be loaded is never written.</summary>
    static string Unloadable(Girl girl)
    {
        if (girl == null || girl.girlData == null) return "there is no character";
        var back = Parser.ReadXMLDesign(DesignDocument.Build(girl.girlData).ToString());
        if (back == null) return "the design document would not read back";
        var missing = DesignCheck.MissingMesh(girl.girlFinal != null ? girl.girlFinal.transform : null, back);
        return missing == null ? null : $"the design names a model the editor does not have ({missing})";
    }

    void SetInterface(bool on)
    {
        if (interfejsCamera != null) interfejsCamera.enabled = on;
    }

    /// <summary>Reads design <paramref name="save"/> and applies it; a document that is missing or broken
    /// changes nothing and tells the user. Returns whether the design was applied.</summary>
    public bool LoadDesign(SaveItem save)
    {
        if (save == null) return false;
        var text = SaveStore.ReadDesignText(save.indexName, out var error);
        if (text == null)
        {
            Debug.LogError($"Saved design {save.indexName} could not be read from {SaveStore.DesignPath(save.indexName)}: {error}");
            Tell(LanguageManager.loadFailed);
            return false;
        }
        var design = Parser.ReadXMLDesign(text);
        var girl = Aplikacija.girlGlobal;
        if (design == null || girl == null)
        {
            if (girl == null) Debug.LogError("Ne postoji Girl u sceni");
            Tell(LanguageManager.loadFailed);
            return false;
        }
        var missing = DesignCheck.MissingMesh(girl.girlFinal != null ? girl.girlFinal.transform : null, design);
        if (missing != null)
        {
            Debug.LogError($"Saved design {save.indexName} names a model the editor does not have ({missing}); it is not loaded");
            Tell(LanguageManager.loadFailed);
            return false;
        }
        girl.SetGirlData(design);
        btnHairchanger?.onClick.Invoke();
        return true;
    }

    /// <summary>Shows a short message in the information pop-up.</summary>
    public void Tell(string text)
    {
        if (popUpInfo != null) popUpInfo.ShowAlert(text);
    }
}
