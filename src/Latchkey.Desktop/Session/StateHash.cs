using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;

namespace Latchkey.Desktop.Session;

/// <summary>
/// A fingerprint of the game's state for determinism checks: the active scene, the frame, every loaded object's
/// path, active flags, world position, rotation and scale, and the progress store, as one canonical text hashed
/// with SHA-256. Numbers are rounded to <see cref="Decimals"/> places, so that the last bits of a float that one
/// machine's arithmetic may round otherwise do not change the hash; the date texts of the store are left out,
/// as they come from the clock.
/// </summary>
public static class StateHash
{
    /// <summary>The decimal places numbers are rounded to.</summary>
    public const int Decimals = 3;

    const string NumberFormat = "F3";

    /// <summary>The canonical text of the state: one line for the scene and frame, one a store key, one an object.</summary>
    public static string CanonicalText(Engine engine, int frame, IEnumerable<KeyValuePair<string, object>> store)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(store);
        var text = new StringBuilder();
        text.Append("scene ").Append(engine.Scenes.ActiveName).Append('\n');
        text.Append("frame ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in store.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (ProgressKeys.IsDateText(key))
                continue;
            text.Append("store ").Append(key).Append(" = ").Append(Value(value)).Append('\n');
        }
        engine.Scenes.ForEachObject(o =>
        {
            var transform = o.Transform;
            text.Append("object ").Append(o.Path)
                .Append(o.ActiveSelf ? " on" : " off")
                .Append(o.ActiveInHierarchy ? " shown" : " hidden");
            Append(text.Append(" at "), transform.Position);
            text.Append(" turned ").Append(Number(transform.Rotation));
            Append(text.Append(" scaled "), transform.LocalScale);
            text.Append('\n');
        });
        return text.ToString();
    }

    /// <summary>The SHA-256 of a canonical text, in lower-case hexadecimal.</summary>
    public static string Of(string canonicalText) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonicalText)));

    static void Append(StringBuilder text, Vector3 value) =>
        text.Append(Number(value.X)).Append(' ').Append(Number(value.Y)).Append(' ').Append(Number(value.Z));

    static string Value(object value) => value switch
    {
        float number => Number(number),
        double number => Number((float)number),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => "\"" + value + "\"",
    };

    // Rounded, and without the minus of a negative zero, which is the same place.
    static string Number(float value)
    {
        if (!float.IsFinite(value))
            return value.ToString(CultureInfo.InvariantCulture);
        var rounded = Math.Round((double)value, Decimals, MidpointRounding.AwayFromZero);
        if (rounded == 0)
            rounded = 0;
        return rounded.ToString(NumberFormat, CultureInfo.InvariantCulture);
    }
}
