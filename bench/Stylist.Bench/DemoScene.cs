/*
 * Builds a turning torus knot under a title card and a card of controls, entirely in code. Build
 * makes the camera, light and knot, then hands the spinner and renderer to BuildUi, whose
 * listeners let the slider set the spinner's speed and the button change the material's colour.
 * TorusKnot computes the mesh and Sparkle the button's icon. Three small behaviours do the moving
 * parts each frame: one turns the knot, one places the slider's fill and handle, and one shrinks
 * the button while it is held.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Bench;

/// <summary>A small fixed scene for frame-time figures and the engine's window tests: a lit, slowly turning
/// knot and a few controls. Lives with the bench so the shipped app never offers it; the app started from the
/// bench's output folder finds it by name ("--scene demo").</summary>
public static class DemoScene
{
    public const string Name = "demo";
    public static readonly Color Backdrop = new(0.965f, 0.925f, 0.955f);
    static readonly Color Plum = new(0.30f, 0.17f, 0.34f);
    static readonly Color Warm = new(1.0f, 0.53f, 0.47f);
    static readonly Color Cool = new(0.45f, 0.60f, 0.96f);

    [SceneBuilder(Name, 100)]
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // From 5.2 units away a 30 degree field reaches about 5.2 * tan 15° = 1.39 units either
        // side of the axis. The knot extends at most 3 * 0.17 + 0.078 = 0.588 from its centre, so
        // it fits with its offset of 0.3.
        cam.fieldOfView = 30; cam.backgroundColor = Backdrop;
        camGo.transform.localPosition = new Vector3(0, 0, -5.2f);

        var lightGo = new GameObject("Light");
        lightGo.AddComponent<Light>().intensity = 1f;
        lightGo.transform.localEulerAngles = new Vector3(40, 25, 0);

        var knot = new GameObject("Knot");
        knot.transform.localPosition = new Vector3(0, 0.3f, 0);
        // With 300 segments and 24 sides this makes 301 * 25 = 7,525 vertices and 14,400
        // triangles.
        knot.AddComponent<MeshFilter>().sharedMesh = TorusKnot(2, 3, 0.17f, 0.078f, 300, 24);
        var mr = knot.AddComponent<MeshRenderer>();
        // The material is made for this knot, so the button's colour change touches nothing else.
        mr.sharedMaterial = new Material(Shader.Find("Stylist/Default")) { name = "Knot" };
        mr.sharedMaterial.SetFloat("_Cull", 2); // a closed tube: its inside never shows

        // Added before the controls are built, because the slider takes its starting value from
        // the spinner's speed.
        var spin = knot.AddComponent<DemoSpinner>();

        BuildUi(spin, mr);
    }

    static void BuildUi(DemoSpinner spin, MeshRenderer knot)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // Title card.
        var title = Panel("Title", canvasGo.transform, new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(936, 236), 48, 1f);
        Label("Heading", title, "Stylist", 76, Plum, new Vector2(0, 40), new Vector2(880, 100), bold: true);
        Label("Tagline", title, "Make it <b>yours</b>, <color=#E8667F>restyle</color> in a tap", 40, Plum.WithAlpha(0.8f), new Vector2(0, -52), new Vector2(880, 64));

        // Controls card.
        var card = Panel("Controls", canvasGo.transform, new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(936, 640), 44, 1f);
        Label("SpeedLabel", card, "Speed", 44, Plum, new Vector2(-300, 248), new Vector2(260, 64), TextAnchor.MiddleLeft, bold: true);
        // Left empty here; ShowSpeed fills it below.
        var speedValue = Label("SpeedValue", card, "", 40, Plum.WithAlpha(0.7f), new Vector2(300, 248), new Vector2(260, 64), TextAnchor.MiddleRight);

        var slider = SliderControl(card, new Vector2(0, 160), new Vector2(816, 96));
        // The range goes in before the value, so that the starting speed is set against 0 to 90
        // and not against whatever range the slider began with.
        slider.minValue = 0; slider.maxValue = 90; slider.value = spin.speed;
        // Speed and label are written in one place so they can't disagree; 24 shows as "24°/s".
        void ShowSpeed(float v) { spin.speed = v; speedValue.text = $"{v:0}°/s"; }
        // Called by hand because the listener is attached only afterwards and so misses the
        // starting value.
        ShowSpeed(spin.speed);
        slider.onValueChanged.AddListener(ShowSpeed);

        var status = Label("Status", card, "Colour 1 of 4", 34, Plum.WithAlpha(0.7f), new Vector2(0, -150), new Vector2(816, 52));
        var button = ButtonControl(card, new Vector2(0, -40), new Vector2(620, 140), "Change colour");
        var tints = new[] { Color.white, new Color(0.72f, 1f, 0.86f), new Color(1f, 0.82f, 0.62f), new Color(0.74f, 0.8f, 1f) };
        // The listener captures this variable, so the count lives on between clicks after BuildUi
        // has returned.
        int tint = 0;
        button.onClick.AddListener(() =>
        {
            // Wraps after the last colour: from index 3 the next is (3 + 1) % 4 = 0, shown as
            // "Colour 1 of 4". The first click goes to index 1, in keeping with the label's
            // starting text.
            tint = (tint + 1) % tints.Length;
            knot.sharedMaterial.SetColor("_Color", tints[tint]);
            status.text = $"Colour <b>{tint + 1}</b> of {tints.Length}";
        });

        Label("Tip", card, "<b>Tip:</b> drag the slider, <color=#6E8BEA>tap</color> the button", 32, Plum.WithAlpha(0.75f), new Vector2(0, -210), new Vector2(816, 48));
        // One line through every face of the fallback chain (Cyrillic, Greek, Polish, Turkish, kana, Hangul, CJK, Arabic forms).
        Label("Hello", card, "Привет · Γεια · Cześć · İyi · こんにちは · 안녕 · 你好 · ﺎﺒﺣﺮﻣ", 32, Plum.WithAlpha(0.6f), new Vector2(0, -266), new Vector2(880, 48));
    }

    static Transform Panel(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, float radius, float alpha)
    {
        // The cast below relies on Create giving the object a RectTransform. The caller's anchor
        // decides which edge of the canvas the card hangs from: y = 1 with an offset of -72 for
        // the title, y = 0 with +72 for the controls.
        var go = GameObject.Create(name, parent, true);
        ((RectTransform)go.transform).Place(anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.shape = ImageShape.RoundedRect; img.cornerRadius = radius; img.color = Color.white.WithAlpha(alpha); img.shadowSize = 36;
        img.raycastTarget = true;
        return go.transform;
    }

    static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 pos, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        // Anchored at the parent's centre, so positions are offsets from the middle of the card.
        // In the 236-high title card the heading at y = 40 with a height of 100 reaches up to 90,
        // inside the edge at 118.
        var go = GameObject.Create(name, parent, true);
        ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), pos, box);
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align;
        if (bold) t.fontStyle = FontStyle.Bold;
        return t;
    }

    static Slider SliderControl(Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.Create("SpeedSlider", parent, true);
        ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), pos, size);
        var hit = go.AddComponent<Image>(); hit.color = Color.clear; // catches the pointer over the whole control

        var track = GameObject.Create("Background", go.transform, true);
        ((RectTransform)track.transform).Stretch(24, 36, 24, 36);
        // The insets turn 816 by 96 into a track of 768 by 24, and a radius of 12 is half that
        // height, which rounds the ends fully. This and the other decorations ignore the pointer,
        // leaving it to the clear image on the control itself.
        var ti = track.AddComponent<Image>(); ti.shape = ImageShape.RoundedRect; ti.cornerRadius = 12; ti.color = new Color(0.91f, 0.87f, 0.93f); ti.raycastTarget = false;

        // Inset just like the track, so a fill of the whole area covers the track exactly. At
        // speed 24 of 90 the fill is about 0.267 * 768 = 205 wide.
        var fillArea = GameObject.Create("Fill Area", go.transform, true);
        ((RectTransform)fillArea.transform).Stretch(24, 36, 24, 36);
        var fill = GameObject.Create("Fill", fillArea.transform, true);
        var fr = (RectTransform)fill.transform; fr.Stretch();
        var fi = fill.AddComponent<Image>(); fi.shape = ImageShape.RoundedRect; fi.cornerRadius = 12; fi.color = Cool; fi.raycastTarget = false;

        // Inset by 24 at the sides only, so the handle's centre meets the ends of the track at the
        // lowest and highest values.
        var handleArea = GameObject.Create("Handle Slide Area", go.transform, true);
        ((RectTransform)handleArea.transform).Stretch(24, 0, 24, 0);
        var handle = GameObject.Create("Handle", handleArea.transform, true);
        var hr = (RectTransform)handle.transform;
        // Both anchors share one point, so sizeDelta is the handle's real size. The anchor's x is
        // then moved by DemoSliderVisual.
        hr.anchorMin = new Vector2(0, 0.5f); hr.anchorMax = new Vector2(0, 0.5f); hr.sizeDelta = new Vector2(84, 84);
        var hi = handle.AddComponent<Image>(); hi.shape = ImageShape.Circle; hi.color = Color.white; hi.shadowSize = 14; hi.raycastTarget = false;
        var ring = GameObject.Create("Ring", handle.transform, true);
        ((RectTransform)ring.transform).Stretch(6, 6, 6, 6);
        var ri = ring.AddComponent<Image>(); ri.shape = ImageShape.Ring; ri.ringWidth = 7; ri.color = Cool; ri.raycastTarget = false;

        var s = go.AddComponent<Slider>();
        // DemoSliderVisual reaches the fill and handle through these two references and skips
        // either one that is null.
        s.fillRect = fr; s.handleRect = hr; s.targetGraphic = hi;
        go.AddComponent<DemoSliderVisual>();
        return s;
    }

    static Button ButtonControl(Transform parent, Vector2 pos, Vector2 size, string label)
    {
        var go = GameObject.Create("ColourButton", parent, true);
        ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), pos, size);
        var bg = go.AddComponent<Image>(); bg.shape = ImageShape.Circle; bg.color = Warm; bg.shadowSize = 20;
        bg.shadowColor = new Color(0.75f, 0.3f, 0.3f, 0.28f);
        // The Button goes on before DemoPressFeedback, which looks for a Selectable in its Awake.
        var b = go.AddComponent<Button>(); b.targetGraphic = bg;
        go.AddComponent<DemoPressFeedback>();

        var icon = GameObject.Create("Icon", go.transform, true);
        ((RectTransform)icon.transform).Place(new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(84, 84), new Vector2(0, 0.5f));
        var ii = icon.AddComponent<Image>(); ii.icon = Sparkle(); ii.color = Color.white; ii.raycastTarget = false;

        // The icon begins 64 from the left edge and is 84 wide, so it ends at 148; the text's
        // inset of 150 starts just past it.
        var text = GameObject.Create("Text", go.transform, true);
        ((RectTransform)text.transform).Stretch(150, 0, 40, 0);
        var t = text.AddComponent<Text>(); t.text = label; t.fontSize = 46; t.fontStyle = FontStyle.Bold; t.color = Color.white;
        return b;
    }

    /// <summary>A four-pointed sparkle with a small companion, our own vector drawing.</summary>
    public static VectorIcon Sparkle()
    {
        // Points are placed in a square from 0 to 1. The large star spans 0.02 to 0.82 across, and
        // the small one stays below 0.98, so neither runs over the edge.
        var icon = new VectorIcon { name = "sparkle", strokeWidth = 0.07f };
        Vector2[] Star(Vector2 c, float r, float inner)
        {
            var pts = new List<Vector2>();
            for (int i = 0; i < 8; i++)
            {
                // Eight points 45 degrees apart, starting straight up. Even ones lie at the outer
                // radius and odd ones at the inner, which makes four tips; the large star's first
                // is at (0.42, 0.85).
                float a = MathF.PI / 2 + i * MathF.PI / 4;
                float rr = i % 2 == 0 ? r : inner;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
            }
            return pts.ToArray();
        }
        icon.fills.Add(Star(new Vector2(0.42f, 0.45f), 0.4f, 0.11f));
        icon.fills.Add(Star(new Vector2(0.82f, 0.82f), 0.16f, 0.05f));
        icon.strokes.Add(new[] { new Vector2(0.78f, 0.12f), new Vector2(0.9f, 0.24f) });
        return icon;
    }

    /// <summary>A (p, q) torus knot tube with vertex colours running along it.</summary>
    public static Mesh TorusKnot(int p, int q, float scale, float tube, int segments, int sides)
    {
        Vector3 Curve(float t)
        {
            // The distance from the axis swings between 1 and 3 before scaling. For (2, 3) the
            // curve circles the axis twice while this distance and the depth go through three
            // waves, and it closes after one full turn of t.
            float r = 2 + MathF.Cos(q * t);
            return new Vector3(r * MathF.Cos(p * t), r * MathF.Sin(p * t), MathF.Sin(q * t)) * scale;
        }
        var palette = new[] { new Color(1f, 0.56f, 0.70f), new Color(0.68f, 0.56f, 1f), new Color(0.52f, 0.84f, 0.92f), new Color(1f, 0.76f, 0.52f) };
        // One extra vertex per ring repeats the first position, because the seam needs texture
        // coordinate 0 on one side and 1 on the other. The loop over segments repeats the first
        // ring at the end for the same reason.
        int ring = sides + 1;
        var v = new Vector3[(segments + 1) * ring];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var col = new Color[v.Length];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments * MathF.Tau, dt = 1e-3f;
            var c = Curve(t);
            // Tangent from a central difference, one small step either way. Stepping outside 0 to
            // a full turn at the ends is harmless, since the curve is periodic.
            var tan = Vector3.Normalize(Curve(t + dt) - Curve(t - dt));
            // The second difference points to the inside of the bend. Removing its part along the
            // tangent leaves a direction square to the curve, and the cross product gives the
            // third axis. This needs a curve that bends everywhere, as a straight stretch would
            // leave nothing to normalise.
            var bend = Curve(t + dt) + Curve(t - dt) - 2 * c;
            var nn = Vector3.Normalize(bend - Vector3.Dot(bend, tan) * tan);
            var bb = Vector3.Cross(tan, nn);
            // Runs from 0 to 4 over the four colours; ring 75 of 300 gives 1 and starts the second
            // colour. The last ring gives 4, which wraps to colour 0, so the ends of the tube
            // match.
            float f = i / (float)segments * palette.Length;
            int k = (int)f % palette.Length;
            var pc = Color.Lerp(palette[k], palette[(k + 1) % palette.Length], Mathf.SmoothStep(0, 1, f - MathF.Floor(f)));
            for (int j = 0; j <= sides; j++)
            {
                float a = j / (float)sides * MathF.Tau;
                // Both axes are unit length and square to each other, so this is a unit vector
                // too. It serves as the normal and, times the tube's radius, as the offset from
                // the centre line.
                var dir = nn * MathF.Cos(a) + bb * MathF.Sin(a);
                int idx = i * ring + j;
                v[idx] = c + dir * tube; n[idx] = dir; uv[idx] = new Vector2(i / (float)segments, j / (float)sides); col[idx] = pc;
            }
        }
        // Each quad takes two triangles of three indices, so 300 * 24 * 6 = 43,200 entries, which
        // the loops fill exactly.
        var tris = new int[segments * sides * 6];
        int w = 0;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                // One step along is a whole ring and one step around is a single index: with rings
                // of 25, the first quad is 0, 25, 1, 26. The loops stop before the last ring and
                // side, so the repeated vertices close the surface without wrapping an index.
                int a = i * ring + j, b = a + ring, c2 = a + 1, d = b + 1;
                // Clockwise seen from outside: the engine's front faces.
                tris[w++] = a; tris[w++] = c2; tris[w++] = b;
                // Uses the other half of the quad in the same turning direction; swapping two
                // indices would make this half face inwards and be culled.
                tris[w++] = c2; tris[w++] = d; tris[w++] = b;
            }
        return new Mesh { name = "TorusKnot", vertices = v, normals = n, uv = uv, colors = col, triangles = tris };
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class DemoSpinner : Behaviour
{
    /// <summary>
    /// Degrees per second: 24 makes a full turn in 15 seconds. The slider's listener overwrites it.
    /// </summary>
    public float speed = 24f;
    float angle;
    protected override void Update()
    {
        if (speed == 0) return;
        // Kept below a full turn so a long run doesn't lose float precision; at 359.9 a step of
        // 0.4 continues at 0.3.
        angle = (angle + speed * Time.deltaTime) % 360f;
        transform.localEulerAngles = new Vector3(18, angle, 0);
    }
    /// <summary>
    /// Applies the tilt of 18 degrees even when the speed is zero, as Update then returns before
    /// setting any rotation.
    /// </summary>
    protected override void Start() => transform.localEulerAngles = new Vector3(18, angle, 0);
}

/// <summary>Places a slider's fill and handle at its value.</summary>
public sealed class DemoSliderVisual : Behaviour
{
    /// <summary>
    /// NaN equals nothing, so the first LateUpdate places the parts whatever the value is. After
    /// that it works only when the value changes.
    /// </summary>
    Slider slider; float shown = float.NaN;
    protected override void Awake() => slider = GetComponent<Slider>();
    protected override void LateUpdate()
    {
        if (slider == null) return;
        // Read in LateUpdate so that changes made during the frame's Update calls show in the same
        // frame. The normalised value is the fraction of the range: 45 of 90 is 0.5.
        float v = slider.normalizedValue;
        if (v == shown) return;
        shown = v;
        // The anchors span 0 to the value with zero offsets, so the fill takes that share of its
        // parent's width at any size.
        if (slider.fillRect != null) { slider.fillRect.anchorMin = Vector2.Zero; slider.fillRect.anchorMax = new Vector2(v, 1); slider.fillRect.offsetMin = Vector2.Zero; slider.fillRect.offsetMax = Vector2.Zero; }
        if (slider.handleRect != null) { slider.handleRect.anchorMin = new Vector2(v, 0.5f); slider.handleRect.anchorMax = new Vector2(v, 0.5f); slider.handleRect.anchoredPosition = Vector2.Zero; }
    }
}

/// <summary>Shrinks a control slightly while it is held down.</summary>
public sealed class DemoPressFeedback : Behaviour
{
    /// <summary>
    /// The state last applied, so the scale is written only when the press begins or ends.
    /// </summary>
    Selectable sel; bool was;
    protected override void Awake() => sel = GetComponent<Selectable>();
    protected override void Update()
    {
        // Needs the control's pressed state and the held mouse button together, so the button
        // springs back as soon as either ends.
        bool now = sel != null && sel.isPressed && PlatformInput.GetMouseButton(0);
        if (now == was) return;
        was = now;
        // Release sets the scale to exactly 1, so the object must not rely on another scale of its
        // own.
        transform.localScale = now ? new Vector3(0.96f, 0.96f, 1) : Vector3.One;
    }
}
