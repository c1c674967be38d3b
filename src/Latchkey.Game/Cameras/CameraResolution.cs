using System.Numerics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>
/// Holds the main camera's view width at the width it had at start, and the camera at its start x and depth
/// with its height at 0, in every frame (a follow camera's moves do not last under it). The aspect it sees is
/// the game's letterboxed 16:9 screen, so in a window the fitting never changes anything: the view keeps its
/// shape whatever the window's, and only a screen of another shape would change the height it shows.
/// </summary>
public sealed class CameraResolution : Behaviour
{
    /// <summary>The fitting runs while true.</summary>
    public bool maintainWidth = true;

    /// <summary>Half the view's width at start.</summary>
    public float defaultWidth;

    /// <summary>Half the view's height at start (the orthographic size).</summary>
    public float defaultHeight;

    /// <summary>The main camera's position at start.</summary>
    public Vector3 CameraPos;

    Camera? _camera;

    protected override void Start()
    {
        _camera = Engine.MainCamera;
        if (_camera is null)
            return;
        CameraPos = _camera.Transform.Position;
        defaultHeight = _camera.OrthographicSize;
        defaultWidth = _camera.OrthographicSize * _camera.Aspect;
    }

    protected override void Update()
    {
        if (!maintainWidth || _camera is null || _camera.IsDestroyed)
            return;
        _camera.OrthographicSize = defaultWidth / _camera.Aspect;
        _camera.Transform.Position = new Vector3(CameraPos.X, 0f, CameraPos.Z);
    }
}
