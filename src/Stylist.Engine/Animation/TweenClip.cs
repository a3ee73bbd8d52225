using System.Numerics;

namespace Stylist.Engine;

/// <summary>A tween clip: keyed position, scale, alpha and z rotation of a UI object (and of its children by path),
/// eased out by default, with animation events at clip times. Built in code and shared by the players.</summary>
public sealed class TweenClip
{
    public string name;
    public bool loop;
    /// <summary>Easing of every segment whose end key names none.</summary>
    public Ease ease = Ease.EaseOut;
    public readonly List<TweenTrack> tracks = new();
    public readonly List<AnimationEvent> events = new();
    float? fixedLength;

    public TweenClip(string name = "", float length = -1f)
    {
        this.name = name;
        if (length >= 0) fixedLength = length;
    }

    /// <summary>Seconds: as set, else the last key's or event's time.</summary>
    public float length
    {
        get
        {
            if (fixedLength is float f) return f;
            float l = 0;
            foreach (var t in tracks) if (t.keys.Count > 0) l = MathF.Max(l, t.keys[^1].time);
            foreach (var e in events) l = MathF.Max(l, e.time);
            return l;
        }
        set => fixedLength = MathF.Max(0, value);
    }

    public TweenClip AddKey(TweenProperty property, float time, Vector3 value, Ease? ease = null, string path = "")
    {
        path ??= "";
        var track = tracks.FirstOrDefault(t => t.property == property && t.path == path);
        if (track == null) { track = new TweenTrack { property = property, path = path }; tracks.Add(track); }
        var key = new TweenKey { time = MathF.Max(0, time), value = value, ease = ease };
        int i = track.keys.FindLastIndex(k => k.time <= key.time);
        track.keys.Insert(i + 1, key);
        return this;
    }

    public TweenClip AddPositionKey(float time, Vector2 anchoredPosition, Ease? ease = null, string path = "") =>
        AddKey(TweenProperty.AnchoredPosition, time, new Vector3(anchoredPosition, 0), ease, path);
    public TweenClip AddScaleKey(float time, Vector3 scale, Ease? ease = null, string path = "") => AddKey(TweenProperty.LocalScale, time, scale, ease, path);
    public TweenClip AddScaleKey(float time, float uniformScale, Ease? ease = null, string path = "") => AddScaleKey(time, new Vector3(uniformScale), ease, path);
    public TweenClip AddAlphaKey(float time, float alpha, Ease? ease = null, string path = "") => AddKey(TweenProperty.Alpha, time, new Vector3(alpha, 0, 0), ease, path);
    public TweenClip AddRotationZKey(float time, float degrees, Ease? ease = null, string path = "") => AddKey(TweenProperty.RotationZ, time, new Vector3(degrees, 0, 0), ease, path);

    public TweenClip AddEvent(float time, string functionName, string? stringParameter = null)
    {
        AddEvent(new AnimationEvent(time, functionName, stringParameter));
        return this;
    }
    public void AddEvent(AnimationEvent e)
    {
        int i = events.FindLastIndex(x => x.time <= e.time);
        events.Insert(i + 1, e);
    }

    /// <summary>Time within one pass of the clip (looping clips wrap).</summary>
    public float LocalTime(float stateTime)
    {
        float l = length;
        if (!loop || l <= 0) return Mathf.Clamp(stateTime, 0, MathF.Max(0, l));
        return stateTime - MathF.Floor(stateTime / l) * l;
    }

    /// <summary>Poses <paramref name="root"/> (and its children by path) as the clip is at <paramref name="stateTime"/>.</summary>
    public void SampleAnimation(GameObject root, float stateTime)
    {
        if (root == null) return;
        float t = LocalTime(stateTime);
        foreach (var track in tracks)
        {
            var target = track.path.Length == 0 ? root.transform : root.transform.Find(track.path);
            if (target == null) continue;
            var v = track.Sample(t, ease);
            switch (track.property)
            {
                case TweenProperty.AnchoredPosition:
                    if (target is RectTransform rt) { var p = new Vector2(v.X, v.Y); if (rt.anchoredPosition != p) rt.anchoredPosition = p; }
                    else { var lp = target.localPosition; var p = new Vector3(v.X, v.Y, lp.Z); if (lp != p) target.localPosition = p; }
                    break;
                case TweenProperty.LocalScale:
                    if (target.localScale != v) target.localScale = v;
                    break;
                case TweenProperty.Alpha:
                    var g = target.gameObject.GetComponent<CanvasGroup>() ?? target.gameObject.AddComponent<CanvasGroup>();
                    float a = Mathf.Clamp01(v.X);
                    if (g.alpha != a) g.alpha = a;
                    break;
                case TweenProperty.RotationZ:
                    var e = target.localEulerAngles;
                    if (e.Z != v.X) target.localEulerAngles = new Vector3(e.X, e.Y, v.X);
                    break;
            }
        }
    }

    /// <summary>Sends the events whose times the clip passes going from <paramref name="from"/> to <paramref name="to"/>
    /// (state times; a looping clip sends them once per pass). <paramref name="includeFrom"/> counts an event at the
    /// very start. Stops when <paramref name="keepGoing"/> turns false (an event changed the player).</summary>
    internal void FireEvents(GameObject target, float from, float to, bool includeFrom, Func<bool> keepGoing)
    {
        if (events.Count == 0 || to < from) return;
        float l = length;
        if (!loop || l <= 0)
        {
            foreach (var e in events.ToArray())
            {
                float et = MathF.Min(e.time, l);
                if ((et > from || (includeFrom && et >= from)) && et <= to) { Send(target, e); if (!keepGoing()) return; }
            }
            return;
        }
        int first = (int)MathF.Floor(from / l), last = (int)MathF.Floor(to / l);
        for (int k = first; k <= last && k - first < 64; k++)
            foreach (var e in events.ToArray())
            {
                float et = k * l + e.time;
                if ((et > from || (includeFrom && et >= from)) && et <= to) { Send(target, e); if (!keepGoing()) return; }
            }
    }

    static void Send(GameObject target, AnimationEvent e)
    {
        if (target == null || string.IsNullOrEmpty(e.functionName)) return;
        if (e.stringParameter != null) target.SendMessage(e.functionName, e.stringParameter);
        else target.SendMessage(e.functionName);
    }

    /// <summary>A linear 0 → 360° turn about z over <paramref name="seconds"/>, repeating (a loading indicator).</summary>
    public static TweenClip Spin(string name, float seconds, bool clockwise = false)
    {
        var c = new TweenClip(name, seconds) { loop = true, ease = Ease.Linear };
        c.AddRotationZKey(0, 0).AddRotationZKey(seconds, clockwise ? -360 : 360);
        return c;
    }
}
