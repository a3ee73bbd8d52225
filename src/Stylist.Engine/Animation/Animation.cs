namespace Stylist.Engine;

/// <summary>Plays simple named clips on its object after each frame's updates: <c>Play("Loading0-360")</c>,
/// <c>Stop()</c>. A looping clip plays until stopped; another clip plays once and then stops.</summary>
public sealed class Animation : Behaviour
{
    List<(string name, TweenClip clip)> clips = new();
    /// <summary>The clip <see cref="Play()"/> and automatic play use.</summary>
    public TweenClip? clip;
    public bool playAutomatically;
    TweenClip? playing;
    string? playingName;
    float time;
    bool fresh;
    World? hooked;

    public void AddClip(TweenClip? c, string newName)
    {
        if (c == null) return;
        clips.RemoveAll(x => x.name == newName);
        clips.Add((newName, c));
        clip ??= c;
    }

    public void RemoveClip(string name) => clips.RemoveAll(x => x.name == name);
    public TweenClip? GetClip(string name) => clips.FirstOrDefault(x => x.name == name).clip;
    public int GetClipCount() => clips.Count;

    public bool isPlaying => playing != null;
    public bool IsPlaying(string name) => playing != null && playingName == name;
    /// <summary>Seconds into the playing clip.</summary>
    public float playTime => time;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (clip == null) { Debug.LogWarning($"Animation on '{gameObject?.name}' has no default clip to play"); return false; }
        var n = clips.FirstOrDefault(x => x.clip == clip).name ?? clip.name;
        Begin(n, clip);
        return true;
    }

    /// <summary>Plays the named clip from its start; false (and a warning) when there is none.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c == null) { Debug.LogWarning($"The animation state {name} could not be played because it couldn't be found!"); return false; }
        Begin(name, c);
        return true;
    }

    void Begin(string name, TweenClip c)
    {
        playing = c; playingName = name; time = 0; fresh = true;
        c.SampleAnimation(gameObject, 0);
    }

    /// <summary>Stops playing; the object keeps its pose.</summary>
    public void Stop() { playing = null; playingName = null; time = 0; }
    public void Stop(string name) { if (playingName == name) Stop(); }

    /// <summary>Poses the object as the named clip is at <paramref name="seconds"/> without playing it.</summary>
    public void Sample(string name, float seconds) => GetClip(name)?.SampleAnimation(gameObject, seconds);

    void Tick()
    {
        if (playing == null || !isActiveAndEnabled) return;
        var c = playing;
        float from = time;
        bool includeFrom = fresh;
        fresh = false;
        time += Time.deltaTime;
        c.SampleAnimation(gameObject, time);
        c.FireEvents(gameObject, from, time, includeFrom, () => playing == c && isActiveAndEnabled && !IsDestroyed);
        if (playing == c && !c.loop && time >= c.length) Stop();
    }

    protected internal override void OnEnable()
    {
        hooked = World.Current;
        hooked.AfterUpdate += Tick;
        if (playAutomatically && playing == null && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (hooked != null) hooked.AfterUpdate -= Tick;
        hooked = null;
    }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        clips = new(clips);
        hooked = null;
        playing = null; playingName = null; time = 0;
    }
}
