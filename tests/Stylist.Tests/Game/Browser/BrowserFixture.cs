using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Scene;
using Stylist.Tests.Game.Character;
using Stylist.UI;

namespace Stylist.Tests.Game.Browser;

/// <summary>The character scene from the standard test catalogue, plus an item list (scroll view, list with
/// <see cref="Scroll"/> and <see cref="ScrollManager"/>, template "ButtonEmpty"), a sound manager with its click
/// sound, and a bridge that records the actions it is asked for.</summary>
public sealed class BrowserFixture
{
    public GirlTestScene s;
    public Scroll scroll;
    public ScrollManager manager;
    public ScrollRect view;
    public Scrollbar bar;
    public AudioSource clickSound;
    public readonly List<string> bridgeActions = new();
    public readonly List<string> order = new();
    public Sprite modelBackground;

    public Girl Girl => s.girl;
    public GirlData Design => s.girl.girlData;

    public static BrowserFixture Start()
    {
        var f = new BrowserFixture { s = GirlScenes.Start() };
        SoundManager.Reset();
        Stylist.Bridge.KestrovaCMS.Reset();
        PlayerPrefs.Reset();
        f.Build();
        World.Current.Step();
        return f;
    }

    void Build()
    {
        var sound = new GameObject("SoundManager");
        var click = GameObject.Create("SoundClick", sound.transform);
        clickSound = click.AddComponent<AudioSource>();
        clickSound.clip = AudioClip.Create("click", new float[64], 1, 44100);
        sound.AddComponent<SoundManager>();
        NativeBridge.Activity = new ActionRecorder(a => { bridgeActions.Add(a); order.Add("bridge:" + a); });

        var viewGo = GameObject.Create("ItemScroll", s.canvas.transform, ui: true);
        viewGo.AddComponent<Image>();
        view = viewGo.AddComponent<ScrollRect>();
        view.horizontal = true; view.vertical = false;
        var list = GameObject.Create("List", viewGo.transform, ui: true);
        view.content = (RectTransform)list.transform;
        bar = GameObject.Create("Scrollbar", viewGo.transform, ui: true).AddComponent<Scrollbar>();
        view.horizontalScrollbar = bar;
        var template = UiKit.EntryTemplate(list.transform, 160);
        ((Text)template.GetComponentInChildren<Text>(true)).text = "label";
        modelBackground = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero);
        scroll = list.AddComponent<Scroll>();
        manager = list.AddComponent<ScrollManager>();
        manager.spriteModel = modelBackground;
    }

    /// <summary>The list's entries (the template and entries already destroyed excluded), in child order.</summary>
    public GameObject[] Entries() => scroll.transform.Children.Select(c => c.gameObject)
        .Where(g => g.name != "ButtonEmpty" && !g.IsDestroyed).ToArray();

    public T Entry<T>(int i) where T : Component => Entries()[i].GetComponent<T>();

    /// <summary>Taps an entry the way the button does.</summary>
    public static void Tap(GameObject entry) => entry.GetComponent<Button>().onClick.Invoke();
}

/// <summary>A native activity that reports every action the bridge asks it to run.</summary>
sealed class ActionRecorder : INativeActivity
{
    readonly Action<string> onAction;
    public ActionRecorder(Action<string> onAction) => this.onAction = onAction;
    public void Call(string method, params string[] args) { if (method == "startAction") onAction(args[0]); }
    public string CallString(string method, params string[] args) { Call(method, args); return null; }
}
