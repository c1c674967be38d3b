using System.Collections;
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Store;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Progression;

/// <summary>
/// The level's exit door. The key of the same number unlocks it: the door opens with a sound and a portal, and
/// from then on the Action control, pressed while the character touches the door, leaves the level. Leaving is
/// <see cref="StartFunction"/>, the one place where the player's progress advances; level skips call it too.
/// </summary>
public sealed class LockedDoor : Behaviour
{
    /// <summary>Seconds the level canvas stays hidden when the level starts.</summary>
    public const float CanvasDelay = 0.8f;

    /// <summary>Seconds from the key's arrival to the opening sound.</summary>
    public const float SoundDelay = 0.2f;

    /// <summary>Seconds from the opening sound to the door standing open.</summary>
    public const float OpenDelay = 0.8f;

    /// <summary>Seconds the screen stays closed before the next scene is loaded.</summary>
    public const float LeaveDelay = 1f;

    /// <summary>How near (horizontally) the character must be, when the door opens, to be offered the Action prompt.</summary>
    public const float PromptReach = 0.9f;

    /// <summary>How far below the door's position the portal appears.</summary>
    public const float PortalDrop = 0.2f;

    /// <summary>The name of the camera's child that closes the screen.</summary>
    public const string SceneCloserName = "Scene Closer";

    /// <summary>Animation bool: the matching key has arrived.</summary>
    public const string UnlockedBool = "Unlocked";

    /// <summary>Animation bool: the door stands open and can be taken.</summary>
    public const string RemainsOpenBool = "RemainsOpen";

    /// <summary>The number of the key that opens this door.</summary>
    public int doorValue;

    /// <summary>The door's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The level canvas, which holds the on-screen controls.</summary>
    public PauseMenuScript? canva;

    /// <summary>The effects audio source: the scene's first active one.</summary>
    public AudioSource? playAudio;

    /// <summary>Played once when the door opens.</summary>
    public AudioClip? doorOpen;

    /// <summary>Spawned in the open doorway.</summary>
    public Prefab? portalEffect;

    /// <summary>The scene's camera; its child "Scene Closer" closes the screen.</summary>
    public Camera? sTCloser;

    /// <summary>The character is inside the door's trigger area.</summary>
    public bool playerInContact;

    /// <summary>The character.</summary>
    public PlayerControl? player;

    /// <summary>The level list, repainted when the frontier moves and asked to load the next level.</summary>
    public LevelSelectionManager? lSM;

    /// <summary>The world map, repainted when a new world opens.</summary>
    public MapManager? mM;

    LevelRecords? _records;
    LevelEndText? _levelEnd;
    double _clockStart;
    bool _clockRunning;
    float _finishSeconds = -1f;

    /// <summary>This level's records in the store; made when the level starts.</summary>
    public LevelRecords? Records => _records;

    /// <summary>
    /// Seconds of game time since the level's first frame, stopped in the frame in which the door's Action runs.
    /// Game time stands still behind the pause menu and the advertisements, so neither counts, and a headless
    /// replay gives the same figure to the frame. A death loads the level afresh, and with it a new clock.
    /// </summary>
    public float LevelSeconds => _finishSeconds >= 0f ? _finishSeconds : _clockRunning ? (float)(Time.Time - _clockStart) : 0f;

    /// <summary>True once the door's own Action has left the level (a skip is no finish).</summary>
    public bool Finished => _finishSeconds >= 0f;

    /// <summary>True when the finish beat the level's best time (the first finish does).</summary>
    public bool FinishedWithNewBest { get; private set; }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool(UnlockedBool, false);
        anim?.SetBool(RemainsOpenBool, false);
        canva = FindFirst<PauseMenuScript>();
        canva?.GameObject.SetActive(false);
        StartRoutine(CanvasEnabler());
        playerInContact = false;
        sTCloser = Engine.MainCamera ?? FindFirst<Camera>();
        SceneCloser()?.SetActive(false);
        player = FindFirst<PlayerControl>();
        playAudio = FindFirst<AudioSource>();
        lSM = FindFirst<LevelSelectionManager>();
        mM = FindFirst<MapManager>();
        ActionPrompt.Consume(Input);
        if (_records is null || _records.Level != Scenes.ActiveName)
            _records = new LevelRecords(Scenes.ActiveName);
        _records.MakeRoom(Engine.Store);
        if (Engine.Settings.PlayerRecords)
            _levelEnd = LevelEndText.Create(Engine, sTCloser);
    }

    protected override void Update()
    {
        // The clock starts in the level's first frame, which is the door's first Update, wherever the load came from.
        if (!_clockRunning)
        {
            _clockStart = Time.Time;
            _clockRunning = true;
        }
        // The keyboard's S is not accepted here: only the on-screen control, which appears once the door is open.
        if (ActionPrompt.IsButtonPressed(Input) && playerInContact)
        {
            RecordFinish();
            StartFunction();
        }
    }

    /// <summary>Counts a death in this level's records.</summary>
    public void RecordDeath()
    {
        if (Engine.Settings.PlayerRecords)
            _records?.RecordDeath(Engine.Store);
    }

    // Only the door's own Action is a finish with a time; the skips that also run StartFunction are not.
    void RecordFinish()
    {
        if (Finished)
            return;
        _finishSeconds = LevelSeconds;
        if (!Engine.Settings.PlayerRecords)
            return;
        FinishedWithNewBest = _records?.RecordFinish(Engine.Store, _finishSeconds) == true;
        ShowLevelEnd();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Key" && other.GameObject.GetComponent<Key>() is { } key && key.keyValue == doorValue)
        {
            anim?.SetBool(UnlockedBool, true);
            Destroy(key.GameObject);
            WaitSomeTime();
        }
        if (other.Tag == "Player")
        {
            playerInContact = true;
            // The keeper shows the prompt at an open door himself; the health levels' character has no prompt of
            // its own, so the door offers it.
            if (IsHealthCharacter(other) && anim is not null && anim.GetBool(RemainsOpenBool))
                ActionPrompt.Show(canva);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player")
        {
            playerInContact = false;
            if (IsHealthCharacter(other))
                ActionPrompt.Hide(canva);
        }
    }

    static bool IsHealthCharacter(Collider other) => other.GameObject.GetComponent<PlayerController>() is not null;

    /// <summary>
    /// Leaves the level: advances the stored progress (the frontier when this level was the frontier, else just
    /// the level being played), closes the screen and loads what comes next a second later. The progress is
    /// written at once, so closing the game during the wait loses nothing.
    /// </summary>
    public void StartFunction()
    {
        var store = Engine.Store;
        var levelsInWorld = Worlds.LevelCount(store.GetInt("CurrentWorld"));
        if (store.GetInt("CurrentLevel") == store.GetInt("unlockedLevel") && store.GetInt("CurrentWorld") == store.GetInt("unlockedWorld"))
        {
            if (store.GetInt("unlockedLevel") == levelsInWorld)
            {
                store.SetInt("unlockedWorld", store.GetInt("unlockedWorld") + 1);
                store.SetInt("CurrentWorld", store.GetInt("unlockedWorld"));
                store.SetInt("unlockedLevel", 1);
                mM?.FetchPanel();
            }
            else
            {
                store.SetInt("unlockedLevel", store.GetInt("unlockedLevel") + 1);
            }
            store.SetInt("CurrentLevel", store.GetInt("unlockedLevel"));
            lSM?.FetchPanel();
        }
        else if (store.GetInt("CurrentLevel") == levelsInWorld)
        {
            store.SetInt("CurrentLevel", 1);
            store.SetInt("CurrentWorld", store.GetInt("CurrentWorld") + 1);
        }
        else
        {
            store.SetInt("CurrentLevel", store.GetInt("CurrentLevel") + 1);
        }

        ActionPrompt.Consume(Input);
        SceneCloser()?.SetActive(true);
        canva?.GameObject.SetActive(false);
        Invoke(nameof(NextScene), LeaveDelay);
    }

    // The time, and "new best" when it is one, over the closed screen; made when the level starts, so that the
    // finish's frame only fills it in.
    void ShowLevelEnd() => _levelEnd?.Show(_finishSeconds, FinishedWithNewBest);

    GameObject? SceneCloser() => sTCloser is { IsDestroyed: false } camera ? camera.GameObject.FindChild(SceneCloserName) : null;

    IEnumerator CanvasEnabler()
    {
        yield return Wait.Seconds(CanvasDelay);
        canva?.GameObject.SetActive(true);
    }

    // The opening and the leaving run as chains of delayed calls rather than routines: they come at the same
    // moments, and a key picked up or a door taken in a running level then allocates nothing.
    void WaitSomeTime()
    {
        player = FindFirst<PlayerControl>();
        Invoke(nameof(PlayDoorSound), SoundDelay);
    }

    void PlayDoorSound()
    {
        playAudio?.PlayOneShot(doorOpen, 1f);
        Invoke(nameof(StandOpen), OpenDelay);
    }

    void StandOpen()
    {
        anim?.SetBool(RemainsOpenBool, true);
        // The health levels' character stands in for the keeper where a level has it.
        var character = player is { IsDestroyed: false } ? player.Transform : FindFirst<PlayerController>()?.Transform;
        if (character is not null && MathF.Abs(Transform.Position.X - character.Position.X) < PromptReach)
            ActionPrompt.Show(canva);
        if (portalEffect is not null)
            Spawn(portalEffect, Transform.Position - new Vector3(0f, PortalDrop, 0f));
    }

    void NextScene()
    {
        var store = Engine.Store;
        if (store.GetInt("CurrentWorld") == Worlds.Closed)
        {
            mM?.PressMapButton(store.GetInt("CurrentWorld") - 1);
            UIManager.instance?.mainAudio?.SetActive(true);
            Scenes.Load(MenuScene.Name);
        }
        else
        {
            lSM?.SceneTransition(store.GetInt("CurrentLevel"));
        }
    }
}
