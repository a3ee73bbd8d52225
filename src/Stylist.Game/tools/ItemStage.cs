using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tools;

/// <summary>A lit stage with the character and every generated item under the holders the mesh switcher uses;
/// shared by the thumbnail, preview and contact-sheet scenes.</summary>
public sealed class ItemStage
{
    public GameObject girl;
    public ItemHolders holders;
    public Camera camera;
    /// <summary>The head mesh object (hidden for accessory close-ups).</summary>
    public GameObject head;

    public const string HeadPath = "Girl_MASTER/JOINTS/Hips/Spine/Chest/Clavical/Neck/Head";

    public static ItemStage Build(Color background)
    {
        PreviewShaders.RegisterMissing();
        var st = new ItemStage();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        st.camera = camGo.AddComponent<Camera>();
        st.camera.backgroundColor = background;
        st.camera.fieldOfView = 22;
        st.camera.nearClipPlane = 0.05f;
        var lightGo = new GameObject("Light");
        lightGo.AddComponent<Light>().intensity = 1f;
        lightGo.transform.localEulerAngles = new Vector3(35, 20, 0);
        st.BuildCharacter();
        return st;
    }

    void BuildCharacter()
    {
        girl = new GameObject("GirlFinal");
        var t = girl.transform;
        foreach (var part in HeadPath.Split('/')) t = GameObject.Create(part, t).transform;
        var joint = t;
        joint.position = HeadMetrics.HeadJointWorld;
        var hair = GameObject.Create("Hair", girl.transform).transform;
        hair.gameObject.tag = "hair_holder";
        var pony = GameObject.Create("Ponytail", hair).transform;
        pony.gameObject.tag = "hair_holder";
        Transform Holder(string n, Transform p) { var h = GameObject.Create(n, p).transform; h.gameObject.tag = "hair_holder"; return h; }
        var hats = Holder("Hats", girl.transform); hats.position = HeadMetrics.HeadJointWorld;
        var glasses = Holder("Glasses", girl.transform); glasses.position = HeadMetrics.HeadJointWorld;
        holders = new ItemHolders
        {
            hair = hair,
            ponyBack = Holder("Back", pony),
            ponyBase = Holder("Base", pony),
            ponyFront = Holder("Front", pony),
            hats = hats,
            glasses = glasses,
            headwraps = Holder("Headwraps", joint),
            headJoint = joint,
        };
        head = StandInBody.Build(girl.transform, joint);
        GirlItems.BuildInto(holders);
    }

    /// <summary>Every item object: hair objects under all hair holders, then hats, glasses, headwraps.</summary>
    public IEnumerable<GameObject> AllItems()
    {
        foreach (var h in new[] { holders.hair, holders.ponyBack, holders.ponyBase, holders.ponyFront, holders.hats, holders.glasses, holders.headwraps })
            foreach (var c in h.Children)
                if (c.gameObject.tag != "hair_holder") yield return c.gameObject;
    }

    public GameObject Find(string name) => AllItems().FirstOrDefault(g => g.name == name);

    public void HideAll() { foreach (var g in AllItems()) g.SetActive(false); }

    public ItemMaterials Materials => holders.hair.gameObject.GetComponent<ItemMaterials>();

    /// <summary>Aims the camera at the head from the front at the given distance and height offset.</summary>
    public void Portrait(float distance = 0.95f, float yOffset = 0.02f, float yaw = 0)
    {
        var target = HeadMetrics.HeadJointWorld + HeadMetrics.SkullCentre + new Vector3(0, yOffset - 0.03f, 0);
        float a = yaw * MathF.PI / 180f;
        camera.transform.position = target + new Vector3(-MathF.Sin(a) * distance, 0.0f, -MathF.Cos(a) * distance);
        camera.transform.localEulerAngles = new Vector3(0, yaw, 0);
    }
}
