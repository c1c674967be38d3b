using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Diagnostics;
using Raylib_cs;

namespace Latchkey.Desktop.Devices;

/// <summary>
/// The sound card through Raylib. Each clip is uploaded once as a sound; every voice plays through an alias
/// of it, so one clip can sound several times at once. Looping voices restart when they end.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _ended = new();
    int _nextVoice = 1;
    bool _disposed;

    RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound card; without one, a silent device that still times its voices, and one log line.</summary>
    public static IAudioBackend Open(DebugLog log)
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend();
        log.Write("No sound device could be opened; the game runs without sound.");
        return new SilentAudioBackend();
    }

    /// <summary>Starts a voice of the clip.</summary>
    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var handle = _nextVoice++;
        if (clip.Samples.Length == 0)
            return handle;
        var sounds = SoundsOf(clip);
        var alias = sounds.Free.Count > 0 ? sounds.Free.Pop() : Raylib.LoadSoundAlias(sounds.Original);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        _voices.Add(handle, new Voice(alias, sounds, loop));
        return handle;
    }

    /// <summary>Stops a voice; unknown handles are ignored.</summary>
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var playing))
            return;
        Raylib.StopSound(playing.Alias);
        playing.Sounds.Free.Push(playing.Alias);
    }

    /// <summary>Changes a voice's volume.</summary>
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var playing))
            Raylib.SetSoundVolume(playing.Alias, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>True while a voice sounds.</summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>Restarts looping voices that reached their end and frees the others.</summary>
    public void Update(float realDeltaTime)
    {
        foreach (var (handle, voice) in _voices)
        {
            if (Raylib.IsSoundPlaying(voice.Alias))
                continue;
            if (voice.Loop)
                Raylib.PlaySound(voice.Alias);
            else
                _ended.Add(handle);
        }
        for (var i = 0; i < _ended.Count; i++)
            Stop(_ended[i]);
        _ended.Clear();
    }

    unsafe ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds))
            return sounds;
        Sound original;
        fixed (float* samples = clip.Samples)
        {
            // 32-bit float mono at the clip's own rate; Raylib converts it to the device's format on upload.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            original = Raylib.LoadSoundFromWave(wave);
        }
        sounds = new ClipSounds(original);
        _clips.Add(clip, sounds);
        return sounds;
    }

    /// <summary>Stops every voice, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Alias);
            voice.Sounds.Free.Push(voice.Alias);
        }
        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            while (sounds.Free.Count > 0)
                Raylib.UnloadSoundAlias(sounds.Free.Pop());
            Raylib.UnloadSound(sounds.Original);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class ClipSounds
    {
        public ClipSounds(Sound original) => Original = original;

        public Sound Original { get; }

        // Aliases whose voices ended, ready for the next voice of the clip.
        public Stack<Sound> Free { get; } = new();
    }

    readonly record struct Voice(Sound Alias, ClipSounds Sounds, bool Loop);
}
