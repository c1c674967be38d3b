using Latchkey.Runtime.Audio;

namespace Latchkey.Game.Tests.Switches;

/// <summary>A silent sound device that counts the clips it is asked to play.</summary>
public sealed class SoundCounter : IAudioBackend
{
    readonly List<string> _played = new();
    int _voices;

    public int Count(string clip) => _played.Count(name => name == clip);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        _played.Add(clip.Name);
        return ++_voices;
    }

    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update(float realDeltaTime) { }
}
