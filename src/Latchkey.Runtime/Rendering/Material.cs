using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>
/// The look a renderer is drawn with, reached by named colours as a shader would name them. "_Color", the main
/// colour, is the renderer's own tint, so setting it changes what is drawn; any other name is kept for whoever
/// reads it back.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main colour.</summary>
    public const string MainColorName = "_Color";

    readonly Renderer _renderer;
    Dictionary<string, Color>? _otherColors;

    internal Material(Renderer renderer) => _renderer = renderer;

    /// <summary>A named colour; white for a name never set.</summary>
    public Color GetColor(string name)
    {
        if (name == MainColorName)
            return _renderer.Color;
        return _otherColors is not null && _otherColors.TryGetValue(name, out var value) ? value : Color.White;
    }

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == MainColorName)
            _renderer.Color = value;
        else
            (_otherColors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
    }
}
