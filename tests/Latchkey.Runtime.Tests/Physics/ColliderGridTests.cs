using Latchkey.Runtime.Physics;
using nkast.Aether.Physics2D.Collision;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>
/// The grid only narrows the candidates, so what matters is that a search never misses a filed collider whose
/// bounds overlap the area, and returns each collider once, through adds, moves across cells and back, removals,
/// colliders too large for the cells and areas anywhere, negative coordinates included.
/// </summary>
public class ColliderGridTests
{
    static AABB Box(float x, float y, float width, float height) =>
        new(new LibVector2(x, y), new LibVector2(x + width, y + height));

    static AABB RandomBox(Random random)
    {
        // Mostly small (a body, a probe), some across several cells, a few as long as a level.
        var size = random.Next(10) switch
        {
            < 6 => 0.5f,
            < 9 => 9f,
            _ => 400f,
        };
        return Box(random.NextSingle() * 200f - 100f, random.NextSingle() * 40f - 20f,
            random.NextSingle() * size + 0.01f, random.NextSingle() * MathF.Min(size, 30f) + 0.01f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_search_returns_every_overlapping_collider_once_through_moves_and_removals(int seed)
    {
        var random = new Random(seed);
        var grid = new ColliderGrid();
        var filed = new Dictionary<Collider, (int Id, AABB Bounds)>();
        var results = new List<Collider>();

        for (var round = 0; round < 40; round++)
        {
            for (var change = 0; change < 20; change++)
            {
                var colliders = filed.Keys.ToArray();
                var roll = random.Next(10);
                if (roll < 4 || colliders.Length == 0)
                {
                    var collider = new BoxCollider();
                    var bounds = RandomBox(random);
                    filed[collider] = (grid.Add(collider, bounds), bounds);
                }
                else if (roll < 9)
                {
                    var collider = colliders[random.Next(colliders.Length)];
                    var (id, old) = filed[collider];
                    // A nudge that may or may not leave its cells, or a jump elsewhere.
                    var bounds = random.Next(2) == 0
                        ? Box(old.LowerBound.X + random.NextSingle() - 0.5f, old.LowerBound.Y + random.NextSingle() - 0.5f, old.Width, old.Height)
                        : RandomBox(random);
                    grid.Move(id, bounds);
                    filed[collider] = (id, bounds);
                }
                else
                {
                    var collider = colliders[random.Next(colliders.Length)];
                    grid.Remove(filed[collider].Id);
                    filed.Remove(collider);
                }
            }

            for (var search = 0; search < 20; search++)
            {
                var area = random.Next(8) == 0 ? Box(-300f, -50f, 600f, 100f) : Box(random.NextSingle() * 220f - 110f, random.NextSingle() * 44f - 22f, random.NextSingle() * 3f, random.NextSingle() * 3f);
                results.Clear();
                grid.Query(area, results);

                Assert.Equal(results.Count, results.Distinct().Count());
                Assert.All(results, found => Assert.True(filed.ContainsKey(found), "a removed collider was returned"));
                foreach (var (collider, (_, bounds)) in filed)
                {
                    var box = bounds;
                    if (AABB.TestOverlap(ref box, ref area))
                        Assert.Contains(collider, results);
                }
            }
        }
    }

    [Fact]
    public void A_move_within_the_same_cells_files_nothing_again_and_one_across_them_does()
    {
        var grid = new ColliderGrid();
        var id = grid.Add(new BoxCollider(), Box(0.5f, 0.5f, 1f, 1f));

        Assert.False(grid.Move(id, Box(0.6f, 0.4f, 1f, 1f)));
        Assert.True(grid.Move(id, Box(ColliderGrid.CellSize + 0.5f, 0.5f, 1f, 1f)));
        Assert.True(grid.Move(id, Box(0.5f, 0.5f, 1f, 1f)));
    }
}
