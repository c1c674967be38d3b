namespace Latchkey.Runtime.Audio;

/// <summary>The engine's sound: the device in use and the named clips loaded from content.</summary>
public sealed class AudioSystem
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The device; silent until the host sets a real one.</summary>
    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>Makes clips available by name.</summary>
    public void AddClips(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
            _clips[clip.Name] = clip;
    }

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Clip(string name) => _clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Every clip by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;
}
