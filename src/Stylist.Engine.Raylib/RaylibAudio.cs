/*
 * Turns audio clips into raylib sounds on first play and tracks which sound each source started.
 * Init must run first, since playing, stopping and querying do nothing until Ready is true. Play
 * gets its sound from SoundFor, which encodes the clip's float samples as an in-memory WAV through
 * Wav.Encode and keeps the result on the clip. Shutdown unloads what was loaded and closes the
 * device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Sound through raylib's audio device. Without a sound device everything stays silent and nothing fails.</summary>
internal sealed class RaylibAudio
{
    public bool Ready { get; private set; }
    readonly Dictionary<AudioSource, Sound> playing = new();
    /// <summary>
    /// One entry per sound created, so Shutdown can free each once however many sources played it.
    /// </summary>
    readonly List<Sound> loaded = new();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt);
    [DllImport("libasound.so.2")] static extern int snd_lib_error_set_handler(AlsaErrorHandler handler);
    static AlsaErrorHandler? quiet; // kept alive: ALSA holds the pointer

    public void Init()
    {
        // ALSA reports every probe it makes on a machine without a sound card to stderr; those lines say nothing useful here.
        try { quiet = (_, _, _, _, _) => { }; snd_lib_error_set_handler(quiet); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        try
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Ready = false; }
        if (!Ready) Debug.Log("No sound device: sounds are silent");
    }

    Sound? SoundFor(AudioClip clip)
    {
        // A clip is encoded only once; later plays reuse the sound stored on it.
        if (clip.nativeHandle is Sound s) return s;
        if (clip.samples == null || clip.samples.Length == 0) return null;
        var wav = Wav.Encode(clip.samples, Math.Max(1, clip.channels), Math.Max(1, clip.frequency));
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can be freed here.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) { Debug.LogWarning($"Sound '{clip.name}' could not be prepared"); return null; }
        clip.nativeHandle = sound;
        loaded.Add(sound);
        return sound;
    }

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready || clip == null) return;
        var s = SoundFor(clip);
        if (s == null) return;
        Raylib.SetSoundVolume(s.Value, Mathf.Clamp01(volume));
        Raylib.PlaySound(s.Value);
        // Without a source the sound still plays, but Stop and IsPlaying cannot reach it.
        if (source != null) playing[source] = s.Value;
    }

    public void Stop(AudioSource source)
    {
        if (Ready && source != null && playing.Remove(source, out var s)) Raylib.StopSound(s);
    }

    public bool IsPlaying(AudioSource source) => Ready && source != null && playing.TryGetValue(source, out var s) && Raylib.IsSoundPlaying(s);

    public void Shutdown()
    {
        if (!Ready) return;
        // Sounds are released while the device is still open.
        foreach (var s in loaded) Raylib.UnloadSound(s);
        loaded.Clear(); playing.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}

/// <summary>16-bit PCM WAV bytes from float samples.</summary>
internal static class Wav
{
    public static byte[] Encode(float[] samples, int channels, int rate)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes, 236
        // here and 244 in total.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per sample frame: stereo at 44100 gives 176400 and 4.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(samples.Length * 2);
        // Out-of-range samples are clamped rather than wrapped: 2.0 becomes 65534, then 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
