using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Switches;

/// <summary>A button that turns its traps half see-through while the keeper stands on it, and solid-looking again when it steps off.</summary>
public sealed class ButtonScript : PressureButton
{
    /// <summary>Alpha of the traps' material colour while the button is down.</summary>
    public const float PressedAlpha = 0.5f;

    /// <summary>Objects whose renderer's material colour "_Color" fades.</summary>
    public List<GameObject> trapColor = new();

    protected override void OnPressed() => SetAlpha(PressedAlpha);

    protected override void OnReleased() => SetAlpha(1f);

    void SetAlpha(float alpha)
    {
        for (var i = 0; i < trapColor.Count; i++)
        {
            // The material's main colour is the renderer's own tint: set it there, since a renderer's material is
            // made at its first use, which would come in play.
            if (trapColor[i]?.GetComponent<Renderer>() is { } renderer)
                renderer.Color = renderer.Color.WithAlpha(alpha);
        }
    }
}
