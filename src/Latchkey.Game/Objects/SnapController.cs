using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Objects;

/// <summary>
/// Settles the pieces it owns: a piece let go within <see cref="snapRange"/> of its nearest snap point (measured in
/// the plane, between local positions) jumps onto it, z included; further away it stays where it was dropped.
/// Equal distances go to the snap point listed first; a point may take any number of pieces.
/// </summary>
public sealed class SnapController : Behaviour
{
    /// <summary>The snap points; their order breaks ties.</summary>
    public Transform?[] snapPoints = [];

    /// <summary>The pieces this controller settles.</summary>
    public Draggable?[] draggableObjects = [];

    /// <summary>The farthest a piece may be let go from a snap point and still snap onto it.</summary>
    public float snapRange = 0.5f;

    protected override void Start()
    {
        Draggable.DragEndedDelegate onDragEnded = OnDragEnded;
        for (var i = 0; i < draggableObjects.Length; i++)
            if (draggableObjects[i] is { } piece)
                piece.dragEndedCallback = onDragEnded;
    }

    /// <summary>The snap for one piece that was let go.</summary>
    public void OnDragEnded(Draggable draggable)
    {
        Transform? best = null;
        var bestDistance = -1f;
        var at = draggable.Transform.LocalPosition;
        for (var i = 0; i < snapPoints.Length; i++)
        {
            // A snap point that has gone with its object (a mended rail removes itself) takes no piece.
            if (snapPoints[i] is not { } point || point.GameObject.IsDestroyed)
                continue;
            var there = point.LocalPosition;
            var distance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(there.X, there.Y));
            if (best is null || distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }
        if (best is not null && bestDistance <= snapRange)
            draggable.Transform.LocalPosition = best.LocalPosition;
    }
}
