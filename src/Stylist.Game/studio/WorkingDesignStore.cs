using Stylist.Character;
using Stylist.Data;
using Stylist.Navigation;
using Stylist.Persistence;

namespace Stylist.Studio;

/// <summary>Keeps the look in progress on disk, so that the next start can offer to continue with it. The file is
/// a design document of its own beside the saved designs; it is written atomically on a worker thread, at most
/// once a second, and only after the user has changed something (the start's default look never replaces the
/// look kept from the last session). The step the user was on is kept with it, as a processing instruction before
/// the document's root (a reader of design documents passes over it; a file without one opens the first step).</summary>
public sealed class WorkingDesignStore : Behaviour
{
    public const string FileName = "Studio/current.xml";
    const long MaxDocumentBytes = 1 << 20;

    public Girl girl;
    /// <summary>The palettes a kept look's colours are matched to.</summary>
    public CatalogueLists catalogue;
    /// <summary>Shown on the main menu while there is a kept look to continue with.</summary>
    public GameObject continueButton;
    /// <summary>Pressed after the kept look has been applied (its actions open the first step).</summary>
    public Button afterContinue;
    public PopUpInfo popUpInfo;
    public float interval = 1f;
    /// <summary>The menus, and the editor steps (by menu name, in order) that Continue may reopen: from the first
    /// step it presses each step's "Next" until the kept one is shown.</summary>
    public MenuManager menus;
    public string[] steps = Array.Empty<string>();
    /// <summary>The step kept with the look (null: none, or not one of <see cref="steps"/>).</summary>
    public string keptStep { get; private set; }
    // the last editor step shown: leaving for the main menu keeps the step left
    string stepShown;
    const string StepInstruction = "stylist-step";

    string startKey, writtenKey, pendingText, pendingKey;
    float lastWrite = float.NegativeInfinity;
    bool changed, toldReadOnly;
    /// <summary>Set when an unreadable file in the kept look's place could not be moved aside: never written over.</summary>
    bool keepOff;
    Task writing = Task.CompletedTask;
    GirlData kept;
    World world;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    Girl Girl => girl;

    /// <summary>Whether a kept look was found at the start and has not been used yet.</summary>
    public bool HasKeptDesign => kept != null;

    protected override void Start()
    {
        kept = ReadKept();
        if (continueButton != null) continueButton.SetActive(kept != null);
        stepShown = null;
        world = World.Current;
        Application.quitting += Flush;
    }

    protected override void OnDestroy()
    {
        Application.quitting -= Flush;
        Flush();
    }

    protected override void LateUpdate()
    {
        var g = Girl;
        if (keepOff || g == null || g.girlData == null) return;
        var menu = menus != null && menus.CurrentMenu != null ? menus.CurrentMenu.gameObject.name : null;
        if (menu != null && Array.IndexOf(steps, menu) > 0) stepShown = menu;
        var key = Key(g);
        startKey ??= key;
        if (!changed)
        {
            if (key == startKey) return;
            changed = true;
        }
        if (key == writtenKey || key == pendingKey) return;
        if (Time.unscaledTime - lastWrite < interval || !writing.IsCompleted) return;
        if (Application.isDataReadOnly)
        {
            // kept in memory until the other instance has gone (the save manager looks now and then); the user
            // learns at once that closing now would lose it
            if (!toldReadOnly && popUpInfo != null) popUpInfo.ShowAlert(StudioText.LookNotKept);
            toldReadOnly = true;
            return;
        }
        WriteSoon(Document(g), key);
    }

    // the look and the step it is edited on: moving to another step is kept too
    string Key(Girl g) => DesignDocument.Key(g.girlData, 0) + "|" + stepShown;

    string Document(Girl g) => (stepShown != null ? $"<?{StepInstruction} {stepShown}?>\n" : "") + DesignDocument.Build(g.girlData).ToString();

    void WriteSoon(string text, string key)
    {
        lastWrite = Time.unscaledTime;
        pendingText = text; pendingKey = key;
        var path = FilePath;
        writing = Task.Run(() => Write(path, text));
        writtenKey = key;
    }

    static void Write(string path, string text)
    {
        try { AtomicFile.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" + text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The look in progress could not be kept in {path}: {e.Message}");
        }
    }

    /// <summary>Writes the look shown now if it has not been written (on quitting); waits for a write under way.</summary>
    public void Flush()
    {
        try { writing.Wait(); } catch (AggregateException) { }
        // a scene of a world that has been replaced (tests) keeps its look to itself
        if (world != null && world != World.Current) { Application.quitting -= Flush; return; }
        var g = Girl;
        if (keepOff || !changed || g == null || g.girlData == null || g.gameObject == null) return;
        var key = Key(g);
        if (key == writtenKey) return;
        // the other instance may have ended since the last look
        if (Application.isDataReadOnly) SaveStore.TryBecomeWritable();
        if (Application.isDataReadOnly)
        {
            Debug.LogWarning($"The look in progress is not kept: {Application.dataReadOnlyReason}");
            return;
        }
        Write(FilePath, Document(g));
        writtenKey = key;
    }

    /// <summary>Waits for a write under way (tests).</summary>
    public void WaitForWrite()
    {
        try { writing.Wait(); } catch (AggregateException) { }
    }

    /// <summary>The kept look, or null. A file in its place that cannot be read (not a regular file, too large,
    /// not a design, a link out of the data directory) is kept aside under a dated name, like the preferences,
    /// so that the next write never replaces what may be the user's last look; while it cannot be moved, the
    /// look in progress is not written this session.</summary>
    GirlData ReadKept()
    {
        var path = FilePath;
        string error;
        var label = "unreadable";
        switch (AtomicFile.TryReadAllText(path, MaxDocumentBytes, out var text, out error))
        {
            case FileReadResult.Missing: return null;
            case FileReadResult.Read:
                var design = Parser.ReadXMLDesign(text);
                if (design != null) { keptStep = StepOf(text); return design; }
                error = "it is not a design document";
                label = "corrupt";
                break;
        }
        if (Application.isDataReadOnly)
        {
            Debug.LogWarning($"The look kept in {path} could not be read ({error}); it is not offered and left as it is");
            keepOff = true;
            return null;
        }
        var aside = AtomicFile.KeepAside(path, label, out var asideError);
        if (aside != null) Debug.LogWarning($"The look kept in {path} could not be read ({error}); it is not offered (the file is kept as {aside})");
        else
        {
            Debug.LogError($"The look kept in {path} could not be read ({error}) nor moved aside ({asideError}); the look in progress is not kept this session");
            keepOff = true;
        }
        return null;
    }

    // the step named by the instruction before the root, when it is one Continue can reopen
    string StepOf(string text)
    {
        var m = System.Text.RegularExpressions.Regex.Match(text, @"<\?" + StepInstruction + @"\s+(\w+)\s*\?>");
        if (!m.Success) return null;
        int i = Array.IndexOf(steps, m.Groups[1].Value);
        return i > 0 ? steps[i] : null;
    }

    /// <summary>Applies the kept look (one undoable change) and opens the editor on it, at the step kept with it.</summary>
    public void Continue()
    {
        var g = Girl;
        if (kept == null || g == null)
        {
            if (popUpInfo != null) popUpInfo.ShowAlert(StudioText.ContinueFailed);
            return;
        }
        var design = PaletteMatch.ToCatalogue(kept, catalogue);
        // the same check a load makes: a look naming a model the editor lacks would be saved as a design that can
        // never be loaded again
        var missing = DesignCheck.MissingMesh(g.girlFinal != null ? g.girlFinal.transform : null, design);
        if (missing != null)
        {
            Debug.LogError($"The look kept in {FilePath} names a model the editor does not have ({missing}); it is not restored");
            kept = null;
            if (continueButton != null) continueButton.SetActive(false);
            if (popUpInfo != null) popUpInfo.ShowAlert(StudioText.ContinueFailed);
            return;
        }
        g.SetGirlData(design);
        kept = null;
        if (continueButton != null) continueButton.SetActive(false);
        afterContinue?.onClick.Invoke();
        if (keptStep != null && menus != null) StartCoroutine(OnTo(keptStep));
    }

    // Each step's "Next" as the user would press it, once its screen has opened, until the kept step is shown.
    System.Collections.IEnumerator OnTo(string step)
    {
        for (int guard = steps.Length; guard > 0 && menus.CurrentMenu != null && menus.CurrentMenu.gameObject.name != step; guard--)
        {
            var group = menus.CurrentMenu.GetComponent<CanvasGroup>();
            float until = Time.time + 3f;
            while (group != null && !group.interactable && Time.time < until) yield return null;
            var next = menus.CurrentMenu.transform.Find("TopBar/Next")?.gameObject.GetComponent<Button>();
            if (next == null) yield break;
            next.onClick.Invoke();
            yield return null;
        }
    }
}
