/*
 * Plays short interface sounds from child objects and remembers whether sound is on. Awake finds
 * the children, reads the saved switch and keeps the object across scene loads; callers then use
 * static methods and need no instance. The static references are shared, so the manager that last
 * ran Awake or Start supplies the sounds.
 */
namespace Stylist.Navigation;

/// <summary>The sound switch (kept in the preference "SoundOn") and the interface sounds on the children
/// "SoundClick", "SoundShutter" and "SoundPopout".</summary>
public class SoundManager : Behaviour
{
    public static bool soundOn;
    public static GameObject click;
    public static GameObject shutter;
    public static GameObject popout;

    protected override void Awake()
    {
        FindSounds();
        // With no saved choice the sound starts on, and SoundOn saves that, so the next start
        // finds the key.
        if (PlayerPrefs.HasKey("SoundOn")) soundOn = PlayerPrefs.GetInt("SoundOn") != 0;
        else SoundOn();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => FindSounds();

    void FindSounds()
    {
        click = transform.Find("SoundClick")?.gameObject;
        shutter = transform.Find("SoundShutter")?.gameObject;
        popout = transform.Find("SoundPopout")?.gameObject;
    }

    public static void SoundOn()
    {
        soundOn = true;
        PlayerPrefs.SetInt("SoundOn", 1);
        PlayerPrefs.Save();
    }

    public static void SoundOff()
    {
        soundOn = false;
        PlayerPrefs.SetInt("SoundOn", 0);
        PlayerPrefs.Save();
    }

    public static void SoundSwitch()
    {
        if (soundOn) SoundOff(); else SoundOn();
    }

    public static void PlayClick() => Play(click);
    public static void PlayShutter() => Play(shutter);
    public static void PlayPopout() => Play(popout);
    public static void PlayThumbnail() => PlayClick();

    static void Play(GameObject sound)
    {
        // The reference is null before a manager has run and when the child is missing; the call
        // then does nothing.
        if (sound == null || !soundOn) return;
        var source = sound.GetComponent<AudioSource>();
        if (source == null) return;
        // Restarts the clip from its beginning, so quick taps do not wait for the previous click
        // to finish.
        source.Stop();
        source.Play();
    }

    /// <summary>Back to the state before any sound manager was created (tests).</summary>
    public static void Reset()
    {
        soundOn = false;
        click = shutter = popout = null;
    }
}
