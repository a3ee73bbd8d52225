namespace Stylist.Engine;

/// <summary>A sound: mono or stereo float samples.</summary>
public sealed class AudioClip : EngineObject
{
    public float[] samples = Array.Empty<float>();
    public int channels = 1;
    public int frequency = 44100;
    public float length => samples == null ? 0 : samples.Length / (float)(channels * frequency);
    public object? nativeHandle;
    public static AudioClip Create(string name, float[] samples, int channels, int frequency) => new() { name = name, samples = samples, channels = channels, frequency = frequency };
}

/// <summary>Plays clips through the platform's audio output (silent where there is none).</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool mute;
    public bool playOnAwake;
    /// <summary>Clips this source started, oldest first (tests read it).</summary>
    public readonly List<AudioClip> played = new();
    public bool isPlaying => Platform.Backend.IsPlaying(this);

    protected internal override void Awake() { if (playOnAwake && clip != null) Play(); }

    public void Play() { if (clip != null) Start(clip); }
    public void PlayOneShot(AudioClip? c, float volumeScale = 1f) { if (c != null) Start(c, volumeScale); }
    public void Stop() => Platform.Backend.StopSound(this);

    void Start(AudioClip c, float scale = 1f)
    {
        played.Add(c);
        if (played.Count > 256) played.RemoveAt(0);
        if (!mute) Platform.Backend.PlaySound(this, c, volume * scale);
    }
}
