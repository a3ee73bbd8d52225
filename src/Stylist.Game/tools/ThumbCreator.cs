using System.Collections;
using System.Numerics;
using Stylist.Data;
using Stylist.Navigation;

namespace Stylist.Tools;

/// <summary>Development component: walks the hair, glasses, hat and headwrap holders, shows one mesh at a time in
/// the pose its tag asks for, and writes a square screenshot of each as "Thumbs/" + picture name + ".png" in the
/// data directory.</summary>
public class ThumbCreator : Behaviour
{
    public HelpScript helpScript;
    public GameObject holderHairCut;
    public GameObject holderGlasses, holderHats, holderHeadwraps;
    public GameObject glava;
    public GameObject holderBasePony;
    public Camera kamera;

    string tagException;
    Vector3[] arrPosition, arrRotation, arrRotationGirl;
    bool isFirstTime = true;

    /// <summary>Raised when the last headwrap has been written, or when a picture could not be written (the tool
    /// scene quits on it).</summary>
    public bool IsDone { get; private set; }
    /// <summary>A picture could not be written: the walk stopped there and the run reports an error.</summary>
    public bool Failed { get; private set; }

    static readonly string[] HeadHiddenTags = { "hair_bangs", "hair_pony_front", "hair_pony_bun", "hair_pony_tail", "hair_pony_tail_side", "glasses", "hat", "headwrap" };
    static readonly string[] NeedsBaseTags = { "hair_pony_bun", "hair_pony_tail", "hair_pony_front" };

    protected override void Start()
    {
        tagException = "hair_holder";
        Directory.CreateDirectory(Path.Combine(GlobalVariables.GetDataPath(), "Thumbs"));
        helpScript.SetActiveAllObject(holderHairCut, false, tagException);
        holderBasePony = holderHairCut.transform.Find("Ponytail")?.Find("Base")?.gameObject;
        arrPosition = new[]
        {
            new Vector3(0.349f, 0.954f, -9.758f), new Vector3(0.3f, 1.05f, -9.6f), new Vector3(0.549f, 0.954f, -9.758f),
            new Vector3(0.26f, 0.9f, -9.7f), new Vector3(0.98f, 0.99f, -10.66f), new Vector3(1.09f, 0.59f, -10.38f),
            new Vector3(0.39f, 0.85f, -9.89f),
        };
        arrRotation = Enumerable.Repeat(new Vector3(0, 325, 0), 7).ToArray();
        arrRotationGirl = new[]
        {
            new Vector3(0, 180, 0), new Vector3(0, 290, 0), new Vector3(0, 243, 0), new Vector3(0, 180, 0),
            new Vector3(15.31f, 141.18f, 0), new Vector3(37.7f, 127.92f, 0.04f), new Vector3(0, 140, 0),
        };
        SetPositionCamera("start");
    }

    protected override void Update()
    {
        if (!isFirstTime) return;
        isFirstTime = false;
        StartCoroutine(MakeAllThumbs());
    }

    IEnumerator MakeAllThumbs()
    {
        foreach (var holder in new[] { holderHairCut, holderGlasses, holderHats, holderHeadwraps })
        {
            yield return StartThumbCreator(holder);
            if (Failed) break;
        }
        IsDone = true;
    }

    IEnumerator StartThumbCreator(GameObject obj)
    {
        if (obj == null) yield break;
        foreach (var t in obj.transform.Children.ToArray())
        {
            var child = t.gameObject;
            if (child.tag == "hair_holder")
            {
                yield return StartThumbCreator(child);
                if (Failed) yield break;
                continue;
            }
            SetActiveNotNull(glava, !HeadHiddenTags.Contains(child.tag));
            if (NeedsBaseTags.Contains(child.tag) && GetBaseHair(child.name) == null) continue;
            SetPositionCamera(child.tag);
            SetActiveNotNull(child, true);
            yield return SaveScreen(PictureName(child.name));
            SetActiveNotNull(child, false);
            if (Failed) yield break;
            yield return StartThumbCreator(child);
            if (Failed) yield break;
        }
    }

    void SetPositionCamera(string name)
    {
        int row = PoseRow(name);
        kamera.transform.localPosition = arrPosition[row];
        kamera.transform.localEulerAngles = arrRotation[row];
        var girl = holderHairCut.transform.parent;
        if (girl != null) girl.localEulerAngles = arrRotationGirl[row];
    }

    /// <summary>Pose row for a tag; "start" and any other tag use row 0.</summary>
    public static int PoseRow(string tag) => tag switch
    {
        "hair_pony_bun" => 1,
        "hair_pony_tail" => 2,
        "glasses" => 3,
        "hat" => 4,
        "headwrap" => 5,
        "hair_pony_tail_side" => 6,
        _ => 0,
    };

    public void SetActiveNotNull(GameObject go, bool value)
    {
        if (go != null) go.SetActive(value);
    }

    /// <summary>Picture name of an object: a final "A" is dropped; when what remains ends with "P", the name loses
    /// its last two characters instead.</summary>
    public static string PictureName(string objectName)
    {
        var n = objectName.EndsWith('A') ? objectName[..^1] : objectName;
        if (n.EndsWith('P')) n = objectName.Length >= 2 ? objectName[..^2] : "";
        return n;
    }

    /// <summary>The pony base a pony piece belongs on: "A" (and any letter other than B, C, D and P) on
    /// HairBasePA, "P" on HairBaseDP, B to D on none.</summary>
    GameObject GetBaseHair(string ponyName)
    {
        char last = ponyName.Length > 0 ? ponyName[^1] : 'A';
        if ("ABCDP".IndexOf(last) < 0) last = 'A';
        string child = last switch { 'A' => "HairBase" + "PA", 'P' => "HairBase" + "DP", _ => null };
        if (child == null || holderBasePony == null) return null;
        return holderBasePony.transform.Find(child)?.gameObject;
    }

    IEnumerator SaveScreen(string name)
    {
        yield return new WaitForEndOfFrame();
        int w = Screen.width, h = Screen.height;
        var tex = new Texture2D(w, w, TextureFormat.RGBA32, false);
        tex.ReadPixels(new Rect(0, (h - w) / 2, w, w), 0, 0);
        tex.Apply();
        yield return new WaitForEndOfFrame();
        var bytes = tex.EncodeToPNG();
        var file = GlobalVariables.GetDataPath() + "/Thumbs/" + name + ".png";
        try
        {
            AtomicFile.WriteAllBytes(file, bytes);
            Debug.Log("+ NapravljenThumb : " + name + ".png");
        }
        catch (IOException e)
        {
            // every later picture would fail the same way: stop, and let the run end with an error
            Debug.LogError($"Thumbnail {file} could not be written: {e.Message}; stopping");
            Failed = true;
            Application.ReportRunError();
        }
        yield return null;
        Destroy(tex);
    }
}
