using System.Collections;
using System.Globalization;
using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Content;

/// <summary>Writes a loaded value as short text, so that a table of cases can state what each member should hold.</summary>
public static class Shown
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The value as text: numbers invariantly, vectors as (x, y), assets and objects by kind and name.</summary>
    public static string Of(object? value) => value switch
    {
        null => "null",
        string text => text,
        Vector2 v => $"({N(v.X)}, {N(v.Y)})",
        Vector3 v => $"({N(v.X)}, {N(v.Y)}, {N(v.Z)})",
        Color c => $"({N(c.R)}, {N(c.G)}, {N(c.B)}, {N(c.A)})",
        LayerMask mask => $"mask {mask.Bits}",
        GameObject gameObject => $"object {gameObject.Path}",
        Transform transform => $"transform {transform.GameObject.Path}",
        Prefab prefab => $"prefab {prefab.Name}",
        Sprite sprite => $"sprite {sprite.Name}",
        AudioClip clip => $"clip {clip.Name}",
        AnimatorController controller => $"controller {controller.Name}",
        Component component => $"{component.GetType().Name} on {component.GameObject.Path}",
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Of)) + "]",
        IFormattable formattable => formattable.ToString(null, Invariant),
        _ => value.ToString() ?? "",
    };

    static string N(float value) => value.ToString(Invariant);
}
