using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A door that serves one form: while that form is in its area the Action prompt shows and the animator bool
/// "PlayerInContact" is true, and the Action input sends the form and the camera to set places.
/// </summary>
public abstract class FormDoor : ActionPromptUser
{
    /// <summary>The animator bool that says the served form is inside the door's area.</summary>
    public const string PlayerInContactBool = "PlayerInContact";

    /// <summary>The door's own animation controller.</summary>
    public Animator? anim;

    /// <summary>Where the form is sent.</summary>
    public System.Numerics.Vector3 newPlayerPosition;

    /// <summary>Where the camera is sent.</summary>
    public System.Numerics.Vector3 newCameraPosition;

    /// <summary>The first active camera, looked up at set-up.</summary>
    public Camera? cam;

    /// <summary>The tag of the form the door serves.</summary>
    protected abstract string FormTag { get; }

    /// <summary>Looks the served form up (on use) and keeps it in the door's own field.</summary>
    protected abstract Component? FindForm();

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
        if (FindForm() is { } form)
            form.Transform.Position = newPlayerPosition;
        if (cam is { IsDestroyed: false })
            cam.Transform.Position = newCameraPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != FormTag)
            return;
        anim?.SetBool(PlayerInContactBool, true);
        ShowPrompt();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != FormTag)
            return;
        anim?.SetBool(PlayerInContactBool, false);
        HidePrompt();
    }
}
