using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A tile-map cover over a secret spot: the first entry of either form fades it to a faint white for the
/// rest of the level, so that what lies beneath shows through. Leaving does not bring it back.
/// </summary>
public sealed class HiddenArea : Behaviour
{
    /// <summary>The tint of the cover once it has been found.</summary>
    public static readonly Color FadedColor = new(1f, 1f, 1f, 0.2f);

    /// <summary>The object's own tile map, taken at set-up.</summary>
    public TileMap? highlightMap;

    protected override void Start()
    {
        highlightMap = GetComponent<TileMap>();
        if (highlightMap is null)
            Log($"HiddenArea on '{GameObject.Name}' has no tile map to fade");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (highlightMap is not null && (other.Tag == "Player" || other.Tag == "Ghost"))
            highlightMap.Color = FadedColor;
    }
}
