using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.UI;

/// <summary>A running engine with one canvas at the top of the scene and a handler object for bindings.</summary>
public sealed class UiFixture
{
    public UiFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        Engine.Screen.Width = screenWidth;
        Engine.Screen.Height = screenHeight;
        var handlerObject = new GameObject("Handlers");
        Handlers = handlerObject.AddComponent<UiHandlers>();
        Canvas = AddCanvas("Canvas", 0);
        Scene.Add(handlerObject);
        Engine.Scenes.LoadNow(Scene);
    }

    public Engine Engine { get; } = new() { RethrowExceptions = true };
    public Scene Scene { get; } = new("Test");
    public GameObject Canvas { get; }
    public UiHandlers Handlers { get; }

    public GameObject AddCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name);
        canvas.AddComponent<Canvas>().SortingOrder = sortingOrder;
        Scene.Add(canvas);
        return canvas;
    }

    /// <summary>Adds an element hung from the parent's centre by its own centre.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var element = new GameObject(name);
        var rect = element.AddComponent<UiRect>();
        rect.Position = position;
        rect.Size = size;
        parent.AddChild(element);
        return element;
    }

    /// <summary>An element with an image that catches the pointer.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var element = Element(parent, name, position, size);
        element.AddComponent<Image>();
        return element;
    }

    public Button AddButton(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var button = Panel(parent, name, position, size).AddComponent<Button>();
        button.OnClick.Add(new MethodBinding(Handlers.GameObject, nameof(UiHandlers), nameof(UiHandlers.Clicked), name));
        return button;
    }

    /// <summary>Sets the pointer in screen pixels and runs a frame.</summary>
    public void Pointer(Vector2 screen, bool down)
    {
        Engine.Input.SetPointer(screen, down);
        Engine.RunFrame(1f / 60f);
    }

    /// <summary>The screen point at a reference point measured from the canvas centre.</summary>
    public Vector2 FromCentre(Vector2 offset) => Engine.Screen.FromReference(Engine.Screen.CanvasSize / 2f + offset);
}
