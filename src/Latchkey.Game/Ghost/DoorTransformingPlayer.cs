using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A door only the character uses: while the character stands in its area the Action prompt shows, and the
/// Action input sends the character and the camera to set places.
/// </summary>
public sealed class DoorTransformingPlayer : ActionPromptUser
{
    /// <summary>The animator bool that says the character is inside the door's area.</summary>
    public const string PlayerInContactBool = "PlayerInContact";

    /// <summary>The character, looked up on use.</summary>
    public PlayerControl? player;

    /// <summary>The door's own animation controller.</summary>
    public Animator? anim;

    /// <summary>Where the character is sent.</summary>
    public System.Numerics.Vector3 newPlayerPosition;

    /// <summary>Where the camera is sent.</summary>
    public System.Numerics.Vector3 newCameraPosition;

    /// <summary>The first active camera, looked up at set-up.</summary>
    public Camera? cam;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is null)
            Log($"{GetType().Name} on '{GameObject.Name}' has no animator to remember the contact; it will not send anyone");
        anim?.SetBool(PlayerInContactBool, false);
        ScheduleFindCanvas();
        cam = FindFirst<Camera>();
    }

    protected override void Update()
    {
        if (!ActionPressed || anim is null || !anim.GetBool(PlayerInContactBool))
            return;
        ConsumeAction();
        player = FindFirst<PlayerControl>();
        if (player is not null)
            player.Transform.Position = newPlayerPosition;
        if (cam is { IsDestroyed: false })
            cam.Transform.Position = newCameraPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        anim?.SetBool(PlayerInContactBool, true);
        ShowPrompt();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player")
            return;
        anim?.SetBool(PlayerInContactBool, false);
        HidePrompt();
    }
}
