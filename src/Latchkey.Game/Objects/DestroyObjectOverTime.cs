using Latchkey.Runtime.Core;

namespace Latchkey.Game.Objects;

/// <summary>An object that removes itself once its time is up: the first frame that takes its lifetime below zero.</summary>
[Recyclable]
public sealed class DestroyObjectOverTime : Behaviour
{
    /// <summary>Seconds left; counts down with game time. At exactly 0 the object lives that frame out.</summary>
    public float lifetime;

    protected override void Update()
    {
        lifetime -= Time.DeltaTime;
        if (lifetime < 0f)
            Destroy(GameObject);
    }
}
