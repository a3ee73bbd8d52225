using System.Collections;
using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Localisation;

namespace Stylist.Persistence;

/// <summary>One saved design in the saved-designs list: its thumbnail (loaded while in view), a load button and
/// a delete button that asks for confirmation.</summary>
public class ScrollItemLoad : ScrollItem<SaveItem>
{
    /// <summary>Largest thumbnail file read; a thumbnail is a quarter of the screen width.</summary>
    const long MaxThumbBytes = 16 << 20;

    GameObject loading;
    bool isDirty;
    Texture2D tex;
    // the routine running for this entry, and whether it is counted among the loads in flight
    Coroutine thumbRoutine;
    bool countedIn;

    protected override void Start() => SetUpEntry();

    void SetUpEntry()
    {
        if (button != null) return;
        loading = transform.Find("Images/Loading")?.gameObject;
        var load = transform.Find("Load")?.gameObject.GetComponent<Button>();
        button = load;
        ButtonSetup(load);
        var delete = transform.Find("Delete")?.gameObject.GetComponent<Button>();
        if (delete != null)
        {
            delete.onClick.AddListener(OnDelete);
            button = delete;
        }
    }

    public override void SetData(object objData)
    {
        if (objData != null && objData is not SaveItem)
        {
            Debug.LogError($"ScrollItemLoad: zapis tipa {objData.GetType().Name} umesto SaveItem");
            return;
        }
        var record = (SaveItem)objData;
        // an entry handed another design lets go of the last one's thumbnail, loaded or on its way
        if (data != null && !ReferenceEquals(data, record))
        {
            isDirty = true;
            StopRoutine();
            ClearItemTexture();
        }
        data = record;
        if (button == null) SetUpEntry();
        ShowCaption();
    }

    /// <summary>The design's name (none for one saved without a name) and the day it was saved.</summary>
    void ShowCaption()
    {
        // in a mirrored (Arabic) interface a Latin name or a date still starts at the thumbnail's side
        var side = LanguageManager.chosenLanguage == "_ar" ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        var name = transform.Find("Name")?.gameObject.GetComponent<Text>();
        if (name != null) { name.text = Displayed(SaveStore.ShownName(data)) ?? ""; name.alignment = side; }
        var date = transform.Find("Date")?.gameObject.GetComponent<Text>();
        if (date != null) { date.text = SaveStore.ShownDate(data) ?? ""; date.alignment = side; }
    }

    /// <summary>The question that asks before this design is deleted, naming it by its name, else the day it was
    /// saved; null for a design with neither.</summary>
    public string DeleteQuestion()
    {
        var name = SaveStore.ShownName(data);
        var what = name ?? SaveStore.ShownDate(data);
        if (what == null) return null;
        // the sentence of an Arabic interface is shaped with the name in it; elsewhere an Arabic name is shaped alone
        if (name != null && LanguageManager.chosenLanguage != "_ar") what = Displayed(name);
        return LanguageManager.Embed("deleteDesign", what);
    }

    /// <summary>The thumbnail shown now, if any.</summary>
    public Sprite Thumbnail => transform.Find("Images/Image")?.gameObject.GetComponent<Image>()?.sprite;

    // a name in Arabic letters is drawn shaped, in display order, whatever the interface language
    static string Displayed(string name) => name != null && name.Any(IsArabic) ? ArabicShaper.Shape(name) : name;

    static bool IsArabic(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    public override void OnClick()
    {
        var manager = Aplikacija.Instance?.gameObject.GetComponent<SaveManager>();
        if (manager == null) { Debug.LogError("Ne postoji SaveManager na objektu Aplikacija"); return; }
        if (data != null) manager.LoadDesign(data);
    }

    public override void OnLanguageChange()
    {
        var text = transform.Find("Load/Text")?.gameObject.GetComponent<Text>();
        ShowCaption();
        if (text == null) return;
        // the label's own font is the one to go back to in a language that needs no other
        startFont ??= text.font;
        text.text = LanguageManager.loadItem;
        var manager = LanguageManager.Instance;
        if (manager != null) text.font = manager.GetFont(startFont);
    }

    Font startFont;

    void OnDelete() => GlobalVariables.scrollLoadForDelete = this;

    /// <summary>Deletes the design's files and its index entry, then removes this entry from the list.</summary>
    public void DeleteItemData()
    {
        if (data == null) return;
        if (Application.isDataReadOnly)
        {
            Debug.LogWarning("Not deleted: " + Application.dataReadOnlyReason);
            Aplikacija.Instance?.gameObject.GetComponent<SaveManager>()?.Tell(Application.dataReadOnlyReason);
            return;
        }
        SaveStore.DeleteDesignFiles(data.indexName);
        Parser.DeleteSaveItemXML(data);
        var list = transform.parent?.gameObject.GetComponent<ScrollLoad>();
        list?.Invoke(nameof(ScrollLoad.OnScrolling), 0.5f);
        clearItem();
    }

    string ThumbPath => data == null ? null : SaveStore.ThumbPath(data.indexName);

    /// <summary>Starts loading the thumbnail unless the entry holds one or is loading it already.</summary>
    public void RefreshItem()
    {
        if (tex != null || thumbRoutine != null || data == null) return;
        thumbRoutine = StartCoroutine(LoadThumb(ThumbPath));
    }

    IEnumerator LoadThumb(string path)
    {
        StartLoadingAnimation();
        yield return new WaitForEndOfFrame();
        while (GlobalVariables.semafor > GlobalVariables.semaforLimit)
        {
            if (path != ThumbPath)
            {
                StopLoadingAnimation();
                thumbRoutine = null;
                yield break;
            }
            yield return new WaitForEndOfFrame();
        }
        GlobalVariables.semafor++;
        countedIn = true;
        isDirty = false;

        int maxSide = Math.Max(Screen.width, Screen.height);
        var reuse = ThumbBuffers.Take();
        var read = Task.Run(() => ReadThumb(path, maxSide, reuse));
        yield return new WaitUntil(() => read.IsCompleted);
        var (picture, error) = read.Result;
        if (picture == null)
        {
            Debug.LogError("--------------------------- " + error);
            ThumbBuffers.Give(reuse);
        }
        else
        {
            yield return new WaitForEndOfFrame();
            if (isDirty)
            {
                Debug.Log("Thumb is dirty!!!");
                Release(picture);
            }
            else
            {
                tex = picture;
                var image = transform.Find("Images/Image")?.gameObject.GetComponent<Image>();
                if (image != null)
                {
                    float side = Math.Min(tex.width, tex.height);
                    image.sprite = Sprite.Create(tex, new Rect((tex.width - side) / 2f, 0, side, side), Vector2.Zero);
                    image.color = Color.white;
                }
                yield return new WaitForEndOfFrame();
            }
        }
        CountOut();
        StopLoadingAnimation();
        thumbRoutine = null;
    }

    static (Texture2D, string) ReadThumb(string path, int maxSide, byte[] reuse)
    {
        var r = AtomicFile.TryReadRegularFile(path, MaxThumbBytes, out var bytes, out var error);
        if (r != FileReadResult.Read) return (null, $"thumbnail {path}: {error}");
        var t = new Texture2D(2, 2);
        // a thumbnail is never wider than the screen: a larger declared size is refused before decoding
        return t.LoadImage(bytes, maxSide, maxSide, path, reuse) ? (t, null) : (null, "thumbnail could not be decoded: " + path);
    }

    /// <summary>Destroys a thumbnail and keeps its pixel buffer for the next one.</summary>
    static void Release(Texture2D picture)
    {
        if (picture == null) return;
        var pixels = picture.GetRawData();
        Destroy(picture);
        ThumbBuffers.Give(pixels);
    }

    /// <summary>Pixel buffers of thumbnails let go while scrolling, for the next ones: scrolling a long list
    /// then reuses a handful of buffers instead of leaving a large array behind per design shown. All thumbnails
    /// have one size, so a buffer nearly always fits; one that does not is simply not used.</summary>
    static class ThumbBuffers
    {
        // about as many as leave the view in a frame of fast scrolling
        const int Kept = 8;
        static readonly Stack<byte[]> free = new();

        public static byte[] Take() { lock (free) return free.Count > 0 ? free.Pop() : null; }

        public static void Give(byte[] pixels)
        {
            if (pixels == null || pixels.Length < 64 * 1024) return;
            lock (free) if (free.Count < Kept) free.Push(pixels);
        }

        public static void Clear() { lock (free) free.Clear(); }
    }

    /// <summary>Lets go of the kept pixel buffers (the list was closed).</summary>
    public static void ForgetSpareBuffers() => ThumbBuffers.Clear();

    void CountOut()
    {
        if (!countedIn) return;
        countedIn = false;
        GlobalVariables.semafor--;
    }

    public void ClearItemTexture()
    {
        var image = transform.Find("Images/Image")?.gameObject.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = null;
            image.color = Color.black;
        }
        Release(tex);
        tex = null;
    }

    public void clearItem()
    {
        data = null;
        isDirty = true;
        transform.SetParent(null);
        StopRoutine();
        if (tex != null) Destroy(tex);
        tex = null;
        Destroy(gameObject);
    }

    // A routine stopped in flight must give its place back, or later loads wait for ever.
    void StopRoutine()
    {
        StopAllCoroutines();
        thumbRoutine = null;
        CountOut();
        StopLoadingAnimation();
    }

    protected override void OnDestroy()
    {
        StopRoutine();
        if (tex != null) Destroy(tex);
        tex = null;
    }

    public void StartLoadingAnimation()
    {
        if (loading == null) return;
        loading.SetActive(true);
        loading.GetComponent<Animation>()?.Play("Loading0-360");
    }

    public void StopLoadingAnimation()
    {
        if (loading == null) return;
        loading.GetComponent<Animation>()?.Stop("Loading0-360");
        loading.SetActive(false);
    }
}
