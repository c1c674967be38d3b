using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A spot that lets the character leave its body: when the character enters it, the ghost emerges where the
/// character stood and the character's object is put away until the ghost returns. It converts again every
/// time the character comes back to it.
/// </summary>
public sealed class CharacterConverter : Behaviour
{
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
        if (other.Tag == "Player")
            Convert();
    }

    /// <summary>Swaps the character for the ghost at the character's place.</summary>
    public void Convert()
    {
        if (mainCharacter is null || ghostCharacter is null)
        {
            Log($"CharacterConverter on '{GameObject.Name}' needs both forms set");
            return;
        }
        ghost = LeaveBody(Engine, mainCharacter, ghostCharacter, ghostEmergingEffect);
    }

    /// <summary>
    /// The character leaves its body, in four steps: the effect where it stands, the ghost switched on, the body
    /// put away, and the ghost (returned) moved to where the body stood.
    /// </summary>
    internal static TestingPlayerScript? LeaveBody(Engine engine, GameObject mainCharacter, GameObject ghostCharacter, Prefab? ghostEmergingEffect)
    {
        var place = mainCharacter.Transform.Position;
        if (ghostEmergingEffect is not null)
            engine.Spawn(ghostEmergingEffect, place, TemplateRotation(ghostEmergingEffect));
        ghostCharacter.SetActive(true);
        mainCharacter.SetActive(false);
        var ghost = engine.Scenes.FindFirst<TestingPlayerScript>();
        if (ghost is not null)
            ghost.Transform.Position = place;
        return ghost;
    }

    // A template is only a recipe, so its own turn is read from one built copy (once, by the template). One that
    // cannot be built counts as unturned: the spawn says what is wrong with it, and the form change goes on.
    static float TemplateRotation(Prefab template)
    {
        try
        {
            return template.RootRotation;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return 0f;
        }
    }
}
