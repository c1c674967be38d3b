using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// A teleport door that also turns the page of the level's texts: the keeper walking in is put in another room
/// with the camera (<see cref="RoomTeleport"/>), then the first of <see cref="levelText"/> is hidden and the
/// second shown. A list shorter than two changes what it holds and no more, rather than stopping the keeper's
/// trip halfway; the level is told once, at set-up, that it is short.
/// </summary>
public sealed class TeleportScript : RoomTeleport
{
    /// <summary>The texts: entry 0 is hidden and entry 1 shown at every entry; further entries are left alone.</summary>
    public List<GameObject?> levelText = new();

    protected override void Start()
    {
        base.Start();
        if (levelText.Count < 2)
            Log($"TeleportScript on '{GameObject.Name}' has {levelText.Count} of its two level texts; the missing ones are not switched");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        MoveKeeperAndCamera();
        SetShown(0, false);
        SetShown(1, true);
    }

    void SetShown(int index, bool shown)
    {
        if (index < levelText.Count && levelText[index] is { IsDestroyed: false } text)
            text.SetActive(shown);
    }
}
