/*
 * Checks that a SpriteRenderer's material reads and writes the renderer's own tint under "_Color",
 * and stores colours under other names without touching it.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void The_main_colour_is_the_renderers_tint_and_other_names_are_kept_apart()
    {
        var renderer = new SpriteRenderer { Color = new Color(1, 0, 0, 1) };
        var material = renderer.Material;
        // Repeated reads must give the same material, or colours set through one would be lost to
        // the next.
        Assert.Same(material, renderer.Material);
        Assert.Equal(new Color(1, 0, 0, 1), material.GetColor("_Color"));

        material.SetColor("_Color", new Color(1, 0, 0, 0.5f));
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.Color);

        material.SetColor("_EmissionColor", Color.Black);
        Assert.Equal(Color.Black, material.GetColor("_EmissionColor"));
        // A name that was never set reads as white.
        Assert.Equal(Color.White, material.GetColor("_Never"));
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.Color);
    }
}
