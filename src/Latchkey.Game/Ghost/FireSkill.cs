using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// One of four fires that the character lights with its own spirit: entering the fire's area turns the character
/// into the ghost (as a <see cref="CharacterConverter"/> does) and lights this object's fire, entry
/// <see cref="var"/> of the shared list. In the first frame in which all four fires burn, the door is shown.
/// </summary>
public sealed class FireSkill : Behaviour
{
    /// <summary>How many fires the door waits for.</summary>
    public const int FireCount = 4;

    /// <summary>Shown once all four fires burn.</summary>
    public GameObject? door;

    /// <summary>The four fires, shared by the level's fire spots; entries 0 to 3 are used.</summary>
    public GameObject?[] fire = [];

    /// <summary>Which fire this spot lights, 0 to 3; any other number lights none.</summary>
    public int var;

    /// <summary>The main character's object.</summary>
    public GameObject? mainCharacter;

    /// <summary>The ghost's object.</summary>
    public GameObject? ghostCharacter;

    /// <summary>The ghost just activated, looked up at each conversion.</summary>
    public TestingPlayerScript? ghost;

    /// <summary>Spawned where the character leaves its body, turned as the template itself is.</summary>
    public Prefab? ghostEmergingEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        Convert();
        if (var >= 0 && var < FireCount && var < fire.Length)
            fire[var]?.SetActive(true);
    }

    protected override void Update()
    {
        if (door is not null && AllBurning())
            door.SetActive(true);
    }

    // A missing fire never burns, so a list of fewer than four never shows the door.
    bool AllBurning()
    {
        if (fire.Length < FireCount)
            return false;
        for (var i = 0; i < FireCount; i++)
            if (fire[i] is not { IsDestroyed: false, ActiveSelf: true })
                return false;
        return true;
    }

    // The character leaves its body here, as at a converter.
    void Convert()
    {
        if (mainCharacter is null || ghostCharacter is null)
        {
            Log($"FireSkill on '{GameObject.Name}' needs both forms set");
            return;
        }
        ghost = CharacterConverter.LeaveBody(Engine, mainCharacter, ghostCharacter, ghostEmergingEffect);
    }
}
