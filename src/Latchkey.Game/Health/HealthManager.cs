using System.Globalization;
using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Health;

/// <summary>
/// The character's hit points in the health levels, shown on the object's own label, and the game over they
/// lead to: at 0 the character is gone, the score is banked, the game-over screen stays for
/// <see cref="waitAfterGameOver"/> seconds and then the world's level list is shown in the menu scene.
/// Hazards and enemies take hit points through <see cref="HurtPlayer"/>, which the scene binds to them.
/// </summary>
public sealed class HealthManager : Behaviour
{
    /// <summary>The hit points left, for the whole run of the game; every set-up fills them to its own full health.</summary>
    public static int playerHealth;

    /// <summary>Full hit points.</summary>
    public int maxPlayerHealth;

    /// <summary>The object's own label, showing the hit points.</summary>
    public TextLabel? text;

    /// <summary>The level's respawn, looked up at set-up.</summary>
    public LevelManager? levelManager;

    /// <summary>The game over has begun.</summary>
    public bool isDead;

    /// <summary>The energy counter a game over spends a unit of (it lives on the kept menu canvas), looked up at set-up.</summary>
    public xxx? lifeSystem;

    /// <summary>Shown at the game over.</summary>
    public GameObject? gameOverScreen;

    /// <summary>The character, looked up at set-up.</summary>
    public PlayerController? player;

    /// <summary>Seconds the game-over screen stays before the level list; counted down while the screen shows.</summary>
    public float waitAfterGameOver;

    /// <summary>The level's score keeper, looked up at set-up.</summary>
    public ScoreManager? sm;

    /// <summary>The level's number; a game over in level 1 or 2 costs no energy.</summary>
    public int LevelName;

    // The label is rewritten only when the number changes.
    int _shown = int.MinValue;

    protected override void Start()
    {
        text = GetComponent<TextLabel>();
        playerHealth = maxPlayerHealth;
        levelManager = FindFirst<LevelManager>();
        isDead = false;
        lifeSystem = FindFirst<xxx>();
        player = FindFirst<PlayerController>();
        sm = FindFirst<ScoreManager>();
    }

    protected override void Update()
    {
        if (playerHealth <= 0 && !isDead)
        {
            playerHealth = 0;
            // Levels 1 and 2 cost no energy.
            if (LevelName is not (1 or 2))
                lifeSystem?.TakeLife();
            var store = Engine.Store;
            store.SetInt("Score", sm?.GetCurrentScore() ?? ScoreManager.BankedWith(store, ScoreManager.score));
            gameOverScreen?.SetActive(true);
            player?.GameObject.SetActive(false);
            isDead = true;
        }
        if (gameOverScreen is { ActiveInHierarchy: true })
            waitAfterGameOver -= Time.DeltaTime;
        if (waitAfterGameOver < 0f)
            BackToLevelList();
        ShowHealth();
    }

    /// <summary>Takes hit points from the character (bound in the scene to hazards and enemies).</summary>
    public static void HurtPlayer(int damageToGive) => playerHealth -= damageToGive;

    /// <summary>Fills the hit points up again.</summary>
    public void FullHealth() => playerHealth = maxPlayerHealth;

    // The list shown is the one of world currentWorld − 1, as the level-list buttons left it. A number that names
    // no list (no level-list button has written one in this run) would have taken the game down; the world being
    // played is shown instead.
    void BackToLevelList()
    {
        if (UIManager.instance is { } menu)
        {
            var panels = menu.levelSelectionPanels;
            var index = PlayerController.currentWorld - 1;
            if (index < 0 || index >= panels.Length)
                index = Engine.Store.GetInt("CurrentWorld");
            if (index >= 0 && index < panels.Length)
                panels[index]?.SetActive(true);
            // Back in the menu its music plays again, as on every other way back from a level.
            menu.mainAudio?.SetActive(true);
        }
        Scenes.Load(MenuScene.Name);
    }

    // From the game over on the label says 0, even if a hazard goes on striking the fallen character.
    void ShowHealth()
    {
        var health = Math.Max(playerHealth, 0);
        if (text is null || health == _shown)
            return;
        _shown = health;
        text.Text = health.ToString(CultureInfo.InvariantCulture);
    }
}
