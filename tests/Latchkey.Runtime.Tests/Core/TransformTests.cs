/*
 * Checks how an object's world position and rotation are worked out from its parents, and how
 * SetParent changes or keeps them. The objects need no engine or frame, since the values are right
 * as soon as they are read.
 */
using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_values_follow_the_chain_of_parents()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 1);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.AddChild(new GameObject("child"));
        child.Transform.LocalPosition = new Vector3(1, 0, 2);

        // The child's (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by the
        // parent to (10, 2). Z is 1 + 2 = 3.
        var world = child.Transform.Position;
        Assert.Equal(10f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z);
        Assert.Equal(90f, child.Transform.Rotation);

        // The same steps backwards: (10, -4) less (10, 0) is (0, -4), turned back to (-4, 0) and
        // halved to (-2, 0). Z is 0 - 1 = -1.
        child.Transform.Position = new Vector3(10, -4, 0);
        Assert.Equal(-2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 4);
        Assert.Equal(-1f, child.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_position_only_when_asked(bool keepWorld)
    {
        var platform = new GameObject("platform");
        platform.Transform.LocalPosition = new Vector3(5, 3, 0);
        var rider = new GameObject("rider");
        rider.Transform.LocalPosition = new Vector3(6, 4, 0);

        rider.SetParent(platform, keepWorld);
        Assert.Same(platform, rider.Parent);
        // When the world position is not kept, the local (6, 4) stays as it is and the platform's
        // (5, 3) is added, giving (11, 7).
        Assert.Equal(keepWorld ? new Vector3(6, 4, 0) : new Vector3(11, 7, 0), rider.Transform.Position);

        rider.SetParent(null, keepWorldPosition: true);
        Assert.Null(rider.Parent);
        Assert.Equal(keepWorld ? new Vector3(6, 4, 0) : new Vector3(11, 7, 0), rider.Transform.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var top = new GameObject("top");
        var below = top.AddChild(new GameObject("below"));
        Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
    }
}
