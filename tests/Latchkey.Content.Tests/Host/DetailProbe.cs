using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Content.Tests.Host;

/// <summary>A behaviour with a field of every kind the detailed dump shows, and some it leaves out.</summary>
public sealed class DetailProbe : Behaviour
{
    public static int shared = 9;
    public float speed = 2.5f;
    public bool armed = true;
    public string? label;
    public int count = -3;
    public TextAlignment alignment = TextAlignment.Left;
    public Vector2 offset = new(0.5f, -1f);
    public Color tint = new(1f, 0.5f, 0f, 0.25f);
    public double broken = double.NaN;
    public GameObject? target;
    public Transform? anchor;
    public GameObject?[] waypoints = [];
    public Dictionary<string, int> table = new() { ["a"] = 1 };
    public List<Dictionary<string, int>> tables = [new()];
    readonly float hidden = 1f;

    public float Hidden => hidden;
}
