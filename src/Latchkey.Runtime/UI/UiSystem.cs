using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>Lays out the interface, finds the element under the pointer and drives buttons, sliders and on-screen controls.</summary>
public sealed class UiSystem
{
    readonly Engine _engine;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>An element's rectangle in reference pixels (x, y top left; width, height).</summary>
    public (Vector2 Position, Vector2 Size) RectOf(GameObject element) => throw new NotImplementedException();

    /// <summary>The topmost active element catching the pointer at a reference point, or null.</summary>
    public GameObject? HitTest(Vector2 referencePoint) => throw new NotImplementedException();

    /// <summary>Presses and releases a button or control by its path, as a click would; false when there is none.</summary>
    public bool Click(string path) => throw new NotImplementedException();

    /// <summary>Routes this frame's pointer to the interface; true when the interface took it (the world gets nothing).</summary>
    internal bool DispatchPointer() => false;
}
