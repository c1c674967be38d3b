using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Objects;

/// <summary>
/// The click of a piece settling on its mark: beside a <see cref="SnapController"/>, it plays <see cref="clip"/>
/// through the effects audio source in the frame a piece of that controller is let go and lies on one of its snap
/// points. A piece let go anywhere else makes no sound.
/// </summary>
public sealed class SnapSound : Behaviour
{
    /// <summary>The controller whose pieces click.</summary>
    public SnapController? controller;

    /// <summary>The click.</summary>
    public AudioClip? clip;

    AudioSource? _effects;
    bool[] _wasDragged = [];

    protected override void Start()
    {
        _effects = FindFirst<AudioSource>();
        _wasDragged = new bool[controller?.draggableObjects.Length ?? 0];
    }

    // The pointer's lift, and with it the snap, comes before the frame's Update.
    protected override void Update()
    {
        if (controller is null || controller.IsDestroyed)
            return;
        var pieces = controller.draggableObjects;
        for (var i = 0; i < _wasDragged.Length && i < pieces.Length; i++)
        {
            if (pieces[i] is not { } piece || piece.IsDestroyed)
                continue;
            if (_wasDragged[i] && !piece.isDragged && OnASnapPoint(piece))
                _effects?.PlayOneShot(clip);
            _wasDragged[i] = piece.isDragged;
        }
    }

    bool OnASnapPoint(Draggable piece)
    {
        var at = piece.Transform.LocalPosition;
        var points = controller!.snapPoints;
        for (var i = 0; i < points.Length; i++)
            if (points[i] is { } point && !point.GameObject.IsDestroyed && point.LocalPosition == at)
                return true;
        return false;
    }
}
