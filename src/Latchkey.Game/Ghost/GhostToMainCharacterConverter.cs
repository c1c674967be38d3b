using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// The spot where the ghost goes back into its body: when the ghost enters it, the character reappears where
/// the ghost floated, with the state it had when it left, and the ghost is put away.
/// </summary>
public sealed class GhostToMainCharacterConverter : Behaviour
{
    /// <summary>The main character's object.</summary>
    public GameObject? mainCharacter;

    /// <summary>The ghost's object.</summary>
    public GameObject? ghostCharacter;

    /// <summary>The character just activated, looked up at each return.</summary>
    public PlayerControl? player;

    /// <summary>Spawned where the ghost returns, unturned.</summary>
    public Prefab? playerEmergingEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Ghost")
            Convert();
    }

    /// <summary>Swaps the ghost for the character at the ghost's place.</summary>
    public void Convert()
    {
        if (mainCharacter is null || ghostCharacter is null)
        {
            Log($"GhostToMainCharacterConverter on '{GameObject.Name}' needs both forms set");
            return;
        }
        var place = ghostCharacter.Transform.Position;
        if (playerEmergingEffect is not null)
            Spawn(playerEmergingEffect, place);
        mainCharacter.SetActive(true);
        ghostCharacter.SetActive(false);
        player = FindFirst<PlayerControl>();
        if (player is not null)
            player.Transform.Position = place;
    }
}
