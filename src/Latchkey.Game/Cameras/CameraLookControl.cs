using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Cameras;

/// <summary>
/// Sizes its camera once, when created, so that the view spans <see cref="UnitsSize"/> world units on the
/// constrained side, and works out the view's nine anchors (corners, edge midpoints, centre) from where the
/// camera stands then.
/// <para>
/// The aspect it fits is the game's screen: the 16:9 view that the window letterboxes, never the window
/// itself. So a window of any shape shows exactly the same world, only scaled; a resize never changes what the
/// camera shows, and nothing here needs to run again after one.
/// </para>
/// </summary>
public sealed class CameraLookControl : Behaviour
{
    /// <summary>The last one created; a class-wide value of the run.</summary>
    public static CameraLookControl? Instance;

    /// <summary>The outline's colour in an authoring tool; the game draws nothing.</summary>
    public Color wireColor = Color.White;

    /// <summary>World units across the constrained side.</summary>
    public float UnitsSize = 24f;

    /// <summary>Which side is fixed.</summary>
    public Constraint constraint = Constraint.Portrait;

    /// <summary>The camera on the same object.</summary>
    public Camera? camera;

    /// <summary>The view's full size in world units.</summary>
    public float _width, _height;

    /// <summary>The anchors, bottom-left to top-right, at depth 0.</summary>
    public Vector3 _bl, _bc, _br, _ml, _mc, _mr, _tl, _tc, _tr;

    public float Width => _width;
    public float Height => _height;
    public Vector3 BottomLeft => _bl;
    public Vector3 BottomCenter => _bc;
    public Vector3 BottomRight => _br;
    public Vector3 MiddleLeft => _ml;
    public Vector3 MiddleCenter => _mc;
    public Vector3 MiddleRight => _mr;
    public Vector3 TopLeft => _tl;
    public Vector3 TopCenter => _tc;
    public Vector3 TopRight => _tr;

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        Instance = this;
        ComputeResolution();
    }

    /// <summary>Sets the camera's size from the constraint and the screen's aspect, then the view's size and anchors.</summary>
    public void ComputeResolution()
    {
        if (camera is null)
            return;
        var aspect = camera.Aspect;
        camera.OrthographicSize = constraint == Constraint.Landscape ? 1f / aspect * UnitsSize * 0.5f : UnitsSize * 0.5f;
        _height = 2f * camera.OrthographicSize;
        _width = _height * aspect;
        var at = camera.Transform.Position;
        float x = at.X, y = at.Y, w = _width * 0.5f, h = _height * 0.5f;
        _bl = new Vector3(x - w, y - h, 0f);
        _bc = new Vector3(x, y - h, 0f);
        _br = new Vector3(x + w, y - h, 0f);
        _ml = new Vector3(x - w, y, 0f);
        _mc = new Vector3(x, y, 0f);
        _mr = new Vector3(x + w, y, 0f);
        _tl = new Vector3(x - w, y + h, 0f);
        _tc = new Vector3(x, y + h, 0f);
        _tr = new Vector3(x + w, y + h, 0f);
    }
}
