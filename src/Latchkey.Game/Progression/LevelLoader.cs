using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Progression;

/// <summary>
/// The exit of the level-cleared scheme: a door that, once its animation shows it open, banks the score, marks
/// the level cleared and loads "You Win" while the character stands in it. The character is known by its
/// object's name "Player", not its tag.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    /// <summary>The scene shown when the level is cleared.</summary>
    public const string WinScene = "You Win";

    /// <summary>The name of the character's object.</summary>
    public const string PlayerName = "Player";

    /// <summary>Animation bool: the door shows itself open.</summary>
    public const string DoorOpenBool = "Door Open";

    static readonly AnimatorParameterId DoorOpenId = AnimatorParameterId.Of(DoorOpenBool);

    /// <summary>An object named "Player" is inside the trigger area.</summary>
    public bool playerInZone;

    /// <summary>The door's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The level number written into the level-cleared mark.</summary>
    public int levelIndex;

    /// <summary>The world number written into the level-cleared mark.</summary>
    public int mapIndex;

    /// <summary>The level's score keeper.</summary>
    public ScoreManager? sm;

    /// <summary>The store key that marks a level of a world cleared: "Lv", the world number, the level number.</summary>
    public static string ClearedKey(int mapIndex, int levelIndex) => "Lv" + mapIndex + levelIndex;

    protected override void Start()
    {
        playerInZone = false;
        anim = GetComponent<Animator>();
        // The key that opens the gate sets the flag in play.
        anim?.ReserveBool(DoorOpenId);
        sm = FindFirst<ScoreManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Name == PlayerName)
            playerInZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Name == PlayerName)
            playerInZone = false;
    }

    /// <summary>Shows the door open, so that the character stepping in clears the level (bound in the scene: the Trials' gates open for a key).</summary>
    public void OpenDoor() => anim?.SetBool(DoorOpenBool, true);

    protected override void Update()
    {
        if (anim is null || !anim.GetBool(DoorOpenBool) || !playerInZone)
            return;
        var store = Engine.Store;
        store.SetInt("Score", sm?.GetCurrentScore() ?? ScoreManager.BankedWith(store, ScoreManager.score));
        store.SetInt(ClearedKey(mapIndex, levelIndex), 1);
        Scenes.Load(WinScene);
    }
}
