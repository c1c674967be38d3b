using Latchkey.Runtime.Core;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>The game's float colours as Raylib's byte colours.</summary>
public static class ColorConversion
{
    /// <summary>The colour in Raylib's form.</summary>
    public static RlColor ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The colour with red, green and blue scaled by <paramref name="light"/> and alpha by <paramref name="opacity"/>.</summary>
    public static RlColor ToRaylib(Color color, float light, float opacity) =>
        new(ToByte(color.R * light), ToByte(color.G * light), ToByte(color.B * light), ToByte(color.A * opacity));

    static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
