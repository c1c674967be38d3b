using System.Numerics;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>
/// Lays out the interface, finds the element under the pointer and drives buttons, sliders and on-screen controls.
/// Elements are objects with a <see cref="UiRect"/> below an object with a <see cref="Canvas"/>; canvases draw
/// by sorting order then tree order, and within a canvas later siblings and children draw over earlier ones.
/// The element drawn last under the pointer gets it.
/// </summary>
public sealed class UiSystem
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    // The active canvases in tree order, as of the lifecycle's tree version.
    readonly List<Canvas> _canvasesInTree = new();
    int _canvasesVersion = -1;
    // The pointer went down on the interface and stays the interface's until it is lifted.
    bool _ownsPointer;
    // The control under that down (a button, slider or on-screen control), or null when it fell on a plain image.
    Component? _pressed;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Navigator = new UiNavigator(engine);
    }

    /// <summary>Keyboard and pad navigation of the topmost panel.</summary>
    public UiNavigator Navigator { get; }

    // ---- layout --------------------------------------------------------------------------------

    /// <summary>The whole canvas in reference pixels: the screen's size at interface scale, top left at (0, 0).</summary>
    public (Vector2 Position, Vector2 Size) CanvasRect => (Vector2.Zero, _engine.Screen.CanvasSize);

    /// <summary>An element's rectangle in reference pixels (x, y top left; width, height).</summary>
    public (Vector2 Position, Vector2 Size) RectOf(GameObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.GetComponent<Canvas>() is not null)
            return CanvasRect;
        var parentRect = element.Parent is { } parent ? RectOf(parent) : CanvasRect;
        // An object without a rectangle passes its parent's on.
        return element.GetComponent<UiRect>() is { } rect ? Place(rect, parentRect) : parentRect;
    }

    /// <summary>An element's rectangle in screen pixels (x, y top left; width, height).</summary>
    public (Vector2 Position, Vector2 Size) ScreenRectOf(GameObject element)
    {
        var (position, size) = RectOf(element);
        var scale = _engine.Screen.UiScale;
        return (position * scale, size * scale);
    }

    /// <summary>A rectangle placed in its parent's: stretched less a margin, or hung from the anchor by its pivot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static (Vector2 Position, Vector2 Size) Place(UiRect rect, (Vector2 Position, Vector2 Size) parent)
    {
        if (rect.Stretch)
            return (parent.Position + rect.Position, Vector2.Max(Vector2.Zero, parent.Size - 2f * rect.Position));
        var anchor = parent.Position + rect.Anchor * parent.Size + rect.Position;
        return (anchor - rect.Pivot * rect.Size, rect.Size);
    }

    // ---- hit testing ---------------------------------------------------------------------------

    /// <summary>The topmost active element catching the pointer at a reference point, or null.</summary>
    public GameObject? HitTest(Vector2 referencePoint)
    {
        CollectCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i].GameObject;
            if (HitInChildren(canvas, CanvasRect, referencePoint) is { } hit)
                return hit;
        }
        return null;
    }

    // Children from the last drawn to the first, each one's descendants before itself: reverse drawing order.
    static GameObject? HitInChildren(GameObject node, (Vector2 Position, Vector2 Size) nodeRect, Vector2 point)
    {
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed)
                continue;
            var rect = child.GetComponent<UiRect>() is { } own ? Place(own, nodeRect) : nodeRect;
            if (HitInChildren(child, rect, point) is { } hit)
                return hit;
            if (Catches(child) && Contains(rect, point))
                return child;
        }
        return null;
    }

    // An image decides for its element (it must be shown and a raycast target); controls without one catch by themselves.
    static bool Catches(GameObject element)
    {
        if (element.GetComponent<UiRect>() is null)
            return false;
        if (element.GetComponent<Image>() is { } image)
            return image.Enabled && image.RaycastTarget;
        return ControlOf(element) is not null || HasPointerBehaviour(element);
    }

    static bool Contains((Vector2 Position, Vector2 Size) rect, Vector2 point) =>
        point.X >= rect.Position.X && point.X < rect.Position.X + rect.Size.X
        && point.Y >= rect.Position.Y && point.Y < rect.Position.Y + rect.Size.Y;

    static Component? ControlOf(GameObject element)
    {
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button or Slider or OnScreenControl)
                return components[i];
        return null;
    }

    // A hit on an icon or label inside a control belongs to the control.
    static Component? ControlAt(GameObject? hit)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            if (ControlOf(node) is { } control)
                return control;
            if (node.GetComponent<Canvas>() is not null)
                return null;
        }
        return null;
    }

    /// <summary>The active canvases in drawing order (sorting order, then tree order), added to <paramref name="results"/>.</summary>
    public void GetCanvases(List<Canvas> results)
    {
        CollectCanvases();
        for (var i = 0; i < _canvases.Count; i++)
            results.Add(_canvases[i]);
    }

    // Active canvases of the active scene then the kept objects, in drawing order; a canvas inside another draws
    // as part of it.
    void CollectCanvases()
    {
        // The tree is walked again only after a change the lookups can see; orders can change any time.
        var version = _engine.Lifecycle.TreeVersion;
        if (version != _canvasesVersion)
        {
            _canvasesInTree.Clear();
            if (_engine.Scenes.Active is { } active)
                CollectCanvases(active.RootList);
            CollectCanvases(_engine.Scenes.Persistent.RootList);
            _canvasesVersion = version;
        }
        _canvases.Clear();
        _canvases.AddRange(_canvasesInTree);
        CanvasOrder.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_canvases));
    }

    void CollectCanvases(IReadOnlyList<GameObject> nodes)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveInHierarchy || node.IsDestroyed)
                continue;
            if (node.GetComponent<Canvas>() is { } canvas)
                _canvasesInTree.Add(canvas);
            else
                CollectCanvases(node.Children);
        }
    }

    // ---- the pointer ---------------------------------------------------------------------------

    /// <summary>
    /// Routes this frame's pointer to the interface; true when the interface took it (the world gets nothing).
    /// An element that is no control but carries behaviours with pointer callbacks (an on-screen jump button)
    /// is handed back as <paramref name="pointerTarget"/>, to get the pointer as a collider in the world would.
    /// </summary>
    internal bool DispatchPointer(out GameObject? pointerTarget)
    {
        pointerTarget = null;
        var input = _engine.Input;
        if (!_ownsPointer)
        {
            if (!input.PointerDown)
                return false;
            var hit = HitTest(PointerReference());
            if (hit is null)
                return false;
            var control = ControlAt(hit);
            if (control is null && PointerTargetAt(hit) is { } target)
            {
                pointerTarget = target;
                return false;
            }
            _ownsPointer = true;
            Press(control);
            return true;
        }

        if (_pressed is not null && !IsLive(_pressed))
            Release(_pressed);
        if (input.PointerHeld)
        {
            if (_pressed is Slider slider)
                Drag(slider);
        }
        else
        {
            Lift();
        }
        return true;
    }

    // The element itself or the nearest ancestor below the canvas whose behaviours take pointer callbacks.
    static GameObject? PointerTargetAt(GameObject hit)
    {
        for (var node = hit; node is not null && node.GetComponent<Canvas>() is null; node = node.Parent)
            if (HasPointerBehaviour(node))
                return node;
        return null;
    }

    static bool HasPointerBehaviour(GameObject element)
    {
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour && behaviour.Callbacks.Has(BehaviourCallbacks.Pointer))
                return true;
        return false;
    }

    void Press(Component? control)
    {
        _pressed = control;
        switch (control)
        {
            case Button button:
                button.IsPressed = button.Interactable;
                break;
            case OnScreenControl onScreen:
                onScreen.IsHeld = true;
                if (onScreen.ButtonName.Length > 0)
                    _engine.Input.Button(onScreen.ButtonName).ForcePress();
                InvokeAll(onScreen.OnPress);
                break;
            case Slider slider:
                Drag(slider);
                break;
        }
    }

    void Lift()
    {
        var pressed = _pressed;
        _ownsPointer = false;
        _pressed = null;
        switch (pressed)
        {
            case Button button:
                var wasPressed = button.IsPressed;
                button.IsPressed = false;
                // A click needs the release over the same button, still live and willing.
                if (wasPressed && button.Interactable && IsLive(button) && ControlAt(HitTest(PointerReference())) == button)
                    Clicked(button);
                break;
            case OnScreenControl onScreen:
                ReleaseControl(onScreen);
                break;
        }
    }

    /// <summary>Lets go of a control that is switched off while the pointer holds it (its virtual button is released).</summary>
    internal void Release(Component control)
    {
        if (!ReferenceEquals(control, _pressed))
            return;
        // The interface keeps the pointer until it is lifted, so the world never sees half a press.
        _pressed = null;
        switch (control)
        {
            case Button button:
                button.IsPressed = false;
                break;
            case OnScreenControl onScreen:
                ReleaseControl(onScreen);
                break;
        }
    }

    void ReleaseControl(OnScreenControl onScreen)
    {
        if (!onScreen.IsHeld)
            return;
        onScreen.IsHeld = false;
        if (onScreen.ButtonName.Length > 0)
            _engine.Input.Button(onScreen.ButtonName).ForceRelease();
        InvokeAll(onScreen.OnRelease);
    }

    void Drag(Slider slider)
    {
        if (!slider.Interactable || !IsLive(slider))
            return;
        var (position, size) = RectOf(slider.GameObject);
        var across = size.X > 0f ? Math.Clamp((PointerReference().X - position.X) / size.X, 0f, 1f) : 0f;
        slider.Value = slider.Min + across * (slider.Max - slider.Min);
    }

    Vector2 PointerReference() => _engine.Screen.ToReference(_engine.Input.PointerPosition);

    static bool IsLive(Component control) => control.Owner is { IsDestroyed: false, ActiveInHierarchy: true, IsLive: true };

    // A click sounds (through the scene's effects audio source, its first active one), then runs the handlers.
    void Clicked(Button button)
    {
        if (button.ClickSound is { } sound)
            _engine.Scenes.FindFirst<Audio.AudioSource>()?.PlayOneShot(sound);
        InvokeAll(button.OnClick);
    }

    static void InvokeAll(List<MethodBinding> bindings)
    {
        // A handler may edit the list it is in (rebinding a button); the bindings present at the start are called.
        var count = bindings.Count;
        for (var i = 0; i < count && i < bindings.Count; i++)
            bindings[i].Invoke();
    }

    // ---- scripted clicks -----------------------------------------------------------------------

    /// <summary>
    /// Clicks a button as the pointer would (its sound, then its handlers): the keys' and the main menu's way
    /// to press one. False, and nothing happens, when it is not active or not interactable.
    /// </summary>
    public bool Press(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.Interactable || !IsLive(button))
            return false;
        Clicked(button);
        return true;
    }

    /// <summary>
    /// Presses and releases a button or on-screen control by its path, as a click would; false when there is
    /// none, it is inactive, or the button is not interactable. A control's virtual button counts one press next
    /// frame and is not left held.
    /// </summary>
    public bool Click(string path)
    {
        if (_engine.Scenes.FindPath(path) is not { ActiveInHierarchy: true, IsDestroyed: false } target)
            return false;
        switch (ControlOf(target))
        {
            case Button button when button.Interactable:
                Clicked(button);
                return true;
            case OnScreenControl onScreen:
                var virtualButton = onScreen.ButtonName.Length > 0 ? _engine.Input.Button(onScreen.ButtonName) : null;
                // Held by the pointer right now: a held button takes no second press, so only the handlers run.
                var heldBefore = onScreen.IsHeld;
                virtualButton?.ForcePress();
                InvokeAll(onScreen.OnPress);
                if (!heldBefore)
                    virtualButton?.ForceRelease();
                InvokeAll(onScreen.OnRelease);
                return true;
            default:
                return false;
        }
    }
}
