using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Objects;

public class CrateCoversTextTests
{
    // Marks on the floor at x 4 ("End1") and x 5 ("End2"), a look-alike at x 6; the crate's trigger area is 1.6
    // wide, so centred at 4.5 it covers both marks, at 3.5 only "End1", at 5.5 "End2" and the look-alike.
    const float OnEnd1 = 3.5f, OnBoth = 4.5f, OnEnd2AndLookAlike = 5.5f, Away = 12f;

    sealed class Room
    {
        public PropsBench Bench = null!;
        public GameObject Crate = null!, Key = null!, Keeper = null!;
        public CrateCoversText Covers = null!;

        public Room(bool keyBreaksTie)
        {
            Bench = new PropsBench(scene =>
            {
                PropsBench.Mover(scene, "End1", "Untagged", new Vector2(4, 0.1f), new Vector2(0.3f, 0.2f), trigger: true);
                PropsBench.Mover(scene, "End2", "Untagged", new Vector2(5, 0.1f), new Vector2(0.3f, 0.2f), trigger: true);
                PropsBench.Mover(scene, "end1", "Untagged", new Vector2(6, 0.1f), new Vector2(0.3f, 0.2f), trigger: true);
                Key = PropsBench.Mover(scene, "Key", "Key", new Vector2(0, 5), new Vector2(0.5f, 0.5f), trigger: true);
                Crate = PropsBench.Mover(scene, "Crate", "Crate", new Vector2(Away, 0.5f), new Vector2(1.6f, 1f), trigger: true);
                Covers = new CrateCoversText { keyForDoor = Key };
                Crate.AddComponent(Covers);
                if (keyBreaksTie)
                    Key.AddComponent(new KeyDestroysCrateScript { crate = Crate });
                Keeper = PropsBench.Mover(scene, "Keeper", "Player", new Vector2(-12, 5), new Vector2(0.6f, 1f));
            });
            Bench.Level.Step(2);
        }

        public bool KeyShown => Key.ActiveSelf;

        public void CrateTo(float x)
        {
            Crate.Transform.Position = new Vector3(x, 0.5f, 0);
            Bench.Level.Step(3);
        }

        public void KeeperTo(float x, float y)
        {
            Keeper.Transform.Position = new Vector3(x, y, 0);
            Bench.Level.Step(3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_shows_only_while_the_crate_covers_both_marks(bool keyBreaksTie)
    {
        var room = new Room(keyBreaksTie);
        Assert.False(room.KeyShown); // hidden as the level starts

        room.CrateTo(OnEnd1);
        Assert.False(room.KeyShown);
        Assert.True(room.Covers.end1Triggered);

        room.CrateTo(OnBoth);
        Assert.True(room.KeyShown);

        // Sliding off one mark onto the look-alike hides it again: only the names "End1" and "End2" count.
        room.CrateTo(OnEnd2AndLookAlike);
        Assert.False(room.KeyShown);
        Assert.False(room.Covers.end1Triggered);
        Assert.True(room.Covers.end2Triggered);

        room.CrateTo(OnBoth);
        Assert.True(room.KeyShown);
        room.CrateTo(Away);
        Assert.False(room.KeyShown);
    }

    [Theory]
    [InlineData(false, false)] // without the tie cut, the key goes with the crate even after the keeper touched it
    [InlineData(true, true)]
    public void Once_the_keeper_touches_a_key_that_breaks_the_tie_the_crate_can_go(bool keyBreaksTie, bool keyStays)
    {
        var room = new Room(keyBreaksTie);
        room.CrateTo(OnBoth);
        room.KeeperTo(0, 5);
        room.KeeperTo(-12, 5);

        room.CrateTo(Away);
        Assert.Equal(keyStays, room.KeyShown);
        room.CrateTo(OnEnd1);
        Assert.Equal(keyStays, room.KeyShown);
    }

    [Fact]
    public void Only_the_keeper_cuts_the_tie()
    {
        var room = new Room(keyBreaksTie: true);
        room.CrateTo(OnBoth);
        // Something else tagged like a crate brushing the shown key cuts nothing.
        room.Keeper.Tag = "Crate";
        room.KeeperTo(0, 5);
        room.KeeperTo(-12, 5);
        room.CrateTo(Away);
        Assert.True(room.Covers.Enabled);
        Assert.False(room.KeyShown);
    }
}
