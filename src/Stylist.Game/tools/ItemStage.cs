#nullable enable
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tools;

/// <summary>A lit stage with the character and every generated item under the holders the mesh switcher uses;
/// shared by the thumbnail, preview and contact-sheet scenes.</summary>
public sealed class ItemStage
{
    public readonly GameObject girl;
    public readonly ItemHolders holders;
    public readonly Camera camera;
    /// <summary>The head mesh object (hidden for accessory close-ups).</summary>
    public readonly GameObject head;

    /// <summary>The generated character with its items, the camera and a light.</summary>
    public readonly GirlModel model;

    ItemStage(Camera camera, GirlModel model, ItemHolders holders)
    {
        this.camera = camera;
        this.model = model;
        this.holders = holders;
        girl = model.root;
        head = model.face;
    }

    public static ItemStage Build(Color background)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camera.backgroundColor = background;
        camera.fieldOfView = 22;
        camera.nearClipPlane = 0.05f;
        var lightGo = new GameObject("Light");
        lightGo.AddComponent<Light>().intensity = 1f;
        lightGo.transform.localEulerAngles = new Vector3(35, 20, 0);
        var m = GirlModel.Build();
        var pony = m.hairHolder.Find("Ponytail");
        var holders = new ItemHolders
        {
            hair = m.hairHolder,
            ponyBack = pony.Find("Back"),
            ponyBase = pony.Find("Base"),
            ponyFront = pony.Find("Front"),
            hats = m.hats,
            glasses = m.glasses,
            headwraps = m.headwraps,
            headJoint = m.headJoint,
        };
        return new ItemStage(camera, m, holders);
    }

    /// <summary>Puts the eyes, lashes, bodies and dresses under the head object, so that hiding the head for a
    /// close-up of an item hides the whole character.</summary>
    public void GroupBodyUnderHead()
    {
        foreach (var go in new[] { model.eyeLeft, model.eyeRight, model.eyelashes, model.facePiercing }.Concat(model.listBodies).Concat(model.listDresses))
            go.transform.SetParent(head.transform, true);
    }

    /// <summary>Every item object: hair objects under all hair holders, then hats, glasses, headwraps.</summary>
    public IEnumerable<GameObject> AllItems()
    {
        foreach (var h in new[] { holders.hair, holders.ponyBack, holders.ponyBase, holders.ponyFront, holders.hats, holders.glasses, holders.headwraps })
            foreach (var c in h.Children)
                if (c.gameObject.tag != "hair_holder") yield return c.gameObject;
    }

    public GameObject? Find(string name) => AllItems().FirstOrDefault(g => g.name == name);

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
