using Latchkey.Runtime.Core;

namespace Latchkey.Game.Objects;

/// <summary>
/// A text in the level that hides a key: a tap on it, bound in the scene to <see cref="OnClick"/>, blows a puff
/// where the key lies and shows it.
/// </summary>
public sealed class KeyOnText : Behaviour
{
    /// <summary>The hidden key, shown by the tap.</summary>
    public GameObject? blueKey;

    /// <summary>The puff spawned where the key appears, once a tap.</summary>
    public Prefab? dustEffect;

    /// <summary>The tap: a puff at the key (every tap makes another), then the key shown.</summary>
    public void OnClick()
    {
        if (blueKey is null)
            return;
        if (dustEffect is not null)
            Spawn(dustEffect, blueKey.Transform.Position);
        blueKey.SetActive(true);
    }
}
