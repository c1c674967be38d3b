using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>
/// What the drawing shows between a death and the reload: the place of the hazard that killed, outlined, and the
/// rest of the level dimmed a little. The game sets it at the death; it holds the place as it was then, so a
/// hazard destroyed or moved away meanwhile is outlined where it killed. Any scene load clears it.
/// </summary>
public sealed class DeathHighlight
{
    /// <summary>How much the rest of the level is darkened: the alpha of black laid over it.</summary>
    public const float DimAlpha = 0.35f;

    /// <summary>True while a hazard is outlined.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The outlined place, in world units.</summary>
    public WorldRect Outline { get; private set; }

    /// <summary>
    /// Outlines <paramref name="outline"/>; false and nothing changes when a hazard is outlined already, so the
    /// first of two hazards touched in one step stays outlined.
    /// </summary>
    public bool TryShow(WorldRect outline)
    {
        if (IsShowing || !float.IsFinite(outline.Left) || !float.IsFinite(outline.Bottom) || !float.IsFinite(outline.Right) || !float.IsFinite(outline.Top))
            return false;
        Outline = outline;
        IsShowing = true;
        return true;
    }

    /// <summary>Shows nothing any more.</summary>
    public void Clear() => IsShowing = false;
}
