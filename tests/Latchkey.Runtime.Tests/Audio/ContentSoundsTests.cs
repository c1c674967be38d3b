/*
 * Synthesizes the recipes in the game's sounds folder once, on first use, and checks five named
 * clips for length in seconds, sample range, audibility and a last sample of exactly zero.
 */
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Tests.Rendering;

namespace Latchkey.Runtime.Tests.Audio;

public class ContentSoundsTests
{
    static readonly Lazy<Dictionary<string, AudioClip>> Clips =
        new(() => SoundSynth.LoadDirectory(RepoPaths.Content("sounds")).ToDictionary(c => c.Name));

    [Theory]
    [InlineData("jump", 0.05, 0.5)]
    [InlineData("land", 0.05, 0.5)]
    [InlineData("click", 0.01, 0.2)]
    [InlineData("death", 0.2, 1.5)]
    [InlineData("level_music", 15.0, 17.0)]
    public void Sound_IsAudibleCleanAndEndsInSilence(string name, double shortest, double longest)
    {
        Assert.True(Clips.Value.TryGetValue(name, out var clip), $"missing sound {name}");

        Assert.InRange(clip.Length, shortest, longest);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{s}"));
        // The range check alone would accept a silent clip, so at least one sample must exceed
        // 0.05 in size.
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
        Assert.Equal(0f, clip.Samples[^1]);
    }
}
