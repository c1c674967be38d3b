/*
 * Checks the two ways TileOutline turns solid cells into shapes, then how a map's collider behaves
 * in a running world. The Grids table holds small maps drawn with '#' and '.', and Outlines and
 * Maps hand it to the tests of Trace (loops of corners) and Merge (rectangles). The other tests
 * step a TestWorld: one lets Runner drive a body across a floor, one opens a hole under a resting
 * crate. SignedArea ties the traced loops back to the number of solid cells.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class TileMapColliderTests
{
    /// <summary>
    /// Rows are listed from the top down, and Corners is the total over all loops. The L shape
    /// "##", "#." is one loop with 6 corners, while the diagonal pair gives two squares, so 2 loops
    /// and 4 + 4 = 8 corners.
    /// </summary>
    static readonly (string[] Rows, int Loops, int Corners)[] Grids =
    {
        (new[] { "####" }, 1, 4),
        (new[] { "###", "###" }, 1, 4),
        (new[] { "#.#" }, 2, 8),
        (new[] { "##", "#." }, 1, 6),
        (new[] { "#.", ".#" }, 2, 8),          // touching only at a corner: two regions
        (new[] { "###", "#.#", "###" }, 2, 8), // a ring: outline and hole
        (new[] { "#.#", "###", "#.#" }, 1, 12),
    };

    public static TheoryData<string[], int, int> Outlines()
    {
        var data = new TheoryData<string[], int, int>();
        foreach (var (rows, loops, corners) in Grids)
            data.Add(rows, loops, corners);
        return data;
    }

    public static TheoryData<string[]> Maps()
    {
        var data = new TheoryData<string[]>();
        foreach (var grid in Grids)
            data.Add(grid.Rows);
        return data;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Outlines_run_round_each_region_and_hole_with_corners_only_where_they_turn(string[] rows, int loops, int corners)
    {
        var map = Build.Map(rows);
        var outlines = new List<Vector2[]>();

        TileOutline.Trace(map, outlines);

        Assert.Equal(loops, outlines.Count);
        // Catches vertices left along straight edges: "####" must give 4 corners, not one more at
        // each seam between cells.
        Assert.Equal(corners, outlines.Sum(o => o.Length));
        // Counter-clockwise round ground, clockwise round holes: the signed areas add up to the solid cells.
        var solid = rows.Sum(r => r.Count(c => c == '#'));
        // For the ring, the outline encloses 9 and the hole counts as -1, which leaves the 8 solid
        // cells.
        Assert.Equal(solid, outlines.Sum(SignedArea), 4);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Blocks_cover_every_solid_cell_exactly_once(string[] rows)
    {
        var map = Build.Map(rows);
        var blocks = new List<TileRect>();

        TileOutline.Merge(map, blocks);

        for (var row = 0; row < map.Height; row++)
        {
            for (var column = 0; column < map.Width; column++)
            {
                // Map rows count down from the top while block coordinates count up from the
                // bottom, so in a map 3 high row 0 is y = 2. Left and Bottom are inclusive, Right
                // and Top exclusive, so a cell beside a shared edge counts for one block only.
                var y = map.Height - 1 - row;
                var covering = blocks.Count(b => column >= b.Left && column < b.Right && y >= b.Bottom && y < b.Top);
                Assert.Equal(map.IsSolid(column, row) ? 1 : 0, covering);
            }
        }
        // Never more blocks than runs of cells along the rows.
        var runs = rows.Sum(r => r.Split('.', StringSplitOptions.RemoveEmptyEntries).Length);
        // The ring has 1 + 2 + 1 = 4 runs, so at most 4 blocks. The lower bound of 1 holds because
        // each grid has a solid cell.
        Assert.InRange(blocks.Count, 1, runs);
    }

    /// <summary>Sets its body's x velocity every frame, as the character does, and notes each step's speed and height.</summary>
    sealed class Runner : Behaviour
    {
        public readonly List<Vector2> Samples = new();

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            Samples.Add(new Vector2(body.Velocity.X, body.Position.Y));
        }

        protected internal override void Update()
        {
            var body = GetComponent<RigidBody>()!;
            // Only x is replaced; y keeps what gravity and the landing made of it.
            body.Velocity = new Vector2(5f, body.Velocity.Y);
        }
    }

    [Theory]
    [InlineData("box", 2.6f)]
    [InlineData("box", 6f)]
    [InlineData("capsule", 6f)]
    public void A_body_running_along_a_floor_of_tiles_never_snags_on_a_seam(string shape, float dropHeight)
    {
        var runner = new Runner();
        Collider collider = shape == "box" ? Build.Box(0.8f, 0.8f) : new CapsuleCollider { Size = new Vector2(0.6f, 1f) };
        var body = new RigidBody { GravityScale = 3f, FixedRotation = true };
        // The floor is two rows high, so its top is at y = 2, and it spans x 0 to 20. At 0.02 s a
        // step, 180 steps at 5 units a second cover 18 units, from x = 1 to about 19, just short
        // of the end.
        var world = new TestWorld(
            Build.Tiles("Floor", 0f, 0f, new string('#', 20), new string('#', 20)),
            Build.At("Runner", 1f, dropHeight, body, collider, runner));

        // It lands running (sinking a little into the floor, as a hard landing does) and runs 15 units.
        world.Step(180);

        Assert.True(body.Position.X > 15f, $"the runner stopped at {body.Position.X}");
        // The first sample is skipped because the speed is set only in Update, which may not have
        // run by then. A snag would show as a later sample below 5.
        Assert.All(runner.Samples.Skip(1), s => Assert.Equal(5f, s.X, 3));
        // Only the last 60 steps are held to one height, after the fall and landing are over.
        var settled = runner.Samples.Skip(runner.Samples.Count - 60).ToList();
        Assert.All(settled, s => Assert.Equal(body.Position.Y, s.Y, 3));
    }

    [Fact]
    public void Changing_the_cells_rebuilds_the_outline()
    {
        var floor = Build.Tiles("Floor", 0f, 0f, "#####");
        var body = Build.Body(1f);
        var world = new TestWorld(floor, Build.At("Crate", 2.5f, 1.5f, body, Build.Box(0.8f, 0.8f)));
        world.Step(60);
        var resting = body.Position.Y;

        var map = floor.GetComponent<Latchkey.Runtime.Rendering.TileMap>()!;
        // Columns 1 to 3 open a gap from x = 1 to 4. The crate spans 2.1 to 2.9, so it falls
        // without touching the tiles left at either end.
        for (var column = 1; column < 4; column++)
            map.SetCell(column, 0, null, solid: false);
        world.Step(60);

        // The floor's top at 1 plus half the crate's height, 0.4, gives 1.4.
        Assert.InRange(resting, 1.39f, 1.41f);
        Assert.True(body.Position.Y < 0f, $"the crate should fall through the hole, it is at {body.Position.Y}");
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners add up to twice the area,
    /// positive when counter-clockwise. The modulo joins the last corner to the first. The unit
    /// square (0,0), (1,0), (1,1), (0,1) sums to 0 + 1 + 1 + 0 = 2, so its area is 1.
    /// </summary>
    static float SignedArea(Vector2[] loop)
    {
        var twice = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2f;
    }
}
