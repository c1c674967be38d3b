using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>
/// Probes and triggers test exactly only the parts of a collider whose own bounds come near. A tile map "#.#" has
/// two parts with a gap between them: each part must be found, the gap never, and after a move by code the parts
/// must be found where they now are.
/// </summary>
public class PartBoundsTests
{
    const int Ground = 8;

    static GameObject Map()
    {
        var map = Build.Tiles("Map", 0f, 0f, "#.#");
        map.Layer = Ground;
        return map;
    }

    static string? Probe(TestWorld world, float x, float y, float radius) =>
        world.Engine.Physics.OverlapCircle(new Vector2(x, y), radius, LayerMask.Of(Ground))?.Name;

    // Cells span x 0..1 and 2..3 in the row y 0..1; the second part's left edge is at x = 2.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, "Map")]
    [InlineData(2.5f, 0.5f, 0f, "Map")]
    [InlineData(1.5f, 0.5f, 0.3f, null)]
    [InlineData(1.75f, 0.5f, 0.251f, "Map")]
    [InlineData(1.75f, 0.5f, 0.245f, null)]
    [InlineData(3.2f, 0.5f, 0.21f, "Map")]
    [InlineData(3.2f, 0.5f, 0.19f, null)]
    public void A_probe_finds_each_part_of_a_tile_map_and_never_the_gap(float x, float y, float radius, string? expected)
    {
        var world = new TestWorld(Map());
        world.Step();

        Assert.Equal(expected, Probe(world, x, y, radius));
    }

    [Fact]
    public void A_tile_map_moved_by_code_is_probed_where_its_parts_now_are()
    {
        var map = Map();
        var world = new TestWorld(map);
        world.Step();
        Assert.Equal("Map", Probe(world, 2.5f, 0.5f, 0f));

        map.Transform.Position = new Vector3(-1f, 0f, 0f);

        Assert.Null(Probe(world, 2.5f, 0.5f, 0f));
        Assert.Equal("Map", Probe(world, 1.5f, 0.5f, 0f));
        Assert.Equal("Map", Probe(world, -0.5f, 0.5f, 0f));
    }

    [Fact]
    public void A_trigger_over_a_moved_tile_map_hears_the_parts_where_they_now_are()
    {
        var sensor = new PhysicsRecorder();
        var map = Map();
        var world = new TestWorld(map, Build.At("Sensor", 2.5f, 0.5f, Build.Body(0f), Build.Box(0.4f, 0.4f, trigger: true), sensor));
        world.Step(3);

        // The gap comes under the sensor, then the first part.
        map.Transform.Position = new Vector3(1f, 0f, 0f);
        world.Step(3);
        map.Transform.Position = new Vector3(2f, 0f, 0f);
        world.Step(3);

        Assert.Equal(new[] { "Enter Map", "Stay Map", "Exit Map", "Enter Map", "Stay Map" }, sensor.Runs());
    }
}
