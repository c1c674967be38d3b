using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timeline;

namespace Latchkey.Game.Objects;

/// <summary>
/// A bottle that answers the ghost's light (a collider tagged "PointLightGhost") only while its timeline stands
/// still. In every physics step in which the light stays in the bottle's trigger area and the root playback speed
/// of <see cref="playableDirector"/> is 0, it switches off the circle collider of <see cref="ghostImage"/>,
/// switches on every effect of <see cref="particleSys"/> in list order and destroys <see cref="areaToDestroy"/>.
/// A timeline at any other speed (the ghost in its <see cref="Ghost.GhostTimelineActivator"/> area, or one played
/// backwards) keeps the bottle shut. After the first time the steps go on repeating this on what is left: the
/// collider is already off, the effects already on, the area already gone.
/// </summary>
public sealed class BottleCheckerScript : Behaviour
{
    /// <summary>The tag of the light the ghost carries.</summary>
    public const string LightTag = "PointLightGhost";

    /// <summary>The timeline player whose root playback speed must be 0 for the light to count.</summary>
    public TimelinePlayer? playableDirector;

    /// <summary>The effects switched on when the bottle answers, in this order; may be empty.</summary>
    public List<GameObject?> particleSys = new();

    /// <summary>The object whose circle collider is switched off when the bottle answers.</summary>
    public GameObject? ghostImage;

    /// <summary>The object destroyed when the bottle answers.</summary>
    public GameObject? areaToDestroy;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != LightTag)
            return;
        // A bottle whose timeline is missing has no speed to read, and stays shut.
        if (playableDirector is not { IsDestroyed: false } director || director.Speed != 0f)
            return;

        if (ghostImage is { IsDestroyed: false } image && image.GetComponent<CircleCollider>() is { } circle)
            circle.Enabled = false;
        for (var i = 0; i < particleSys.Count; i++)
            if (particleSys[i] is { IsDestroyed: false } effect)
                effect.SetActive(true);
        if (areaToDestroy is { IsDestroyed: false } area)
            Destroy(area);
    }
}
