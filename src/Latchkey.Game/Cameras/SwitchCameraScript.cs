using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Cameras;

/// <summary>
/// The lever that turns the world upside down: a one-way Action switch that, pulled, plays its sound, puts the
/// keeper at <see cref="newPlayerPosition"/> and the camera at <see cref="newCameraPosition"/>, turned 180
/// degrees about the depth axis for the rest of the level. A follow camera on the same object takes the placing
/// as the start of its next blend. Once used, the lever takes no more Action input: were it to answer every
/// later press, anywhere in the level, the keeper would be thrown back to the lever's landing at another
/// lever, at the exit door, or in every frame that S is held.
/// </summary>
public sealed class SwitchCameraScript : ActionPromptUser
{
    /// <summary>Turn of the camera once the lever is pulled, degrees about the depth axis.</summary>
    public const float UpsideDown = 180f;

    /// <summary>The lever's own animation controller ("PlayerContact", "isActive").</summary>
    public Animator? anim;

    /// <summary>The level's keeper.</summary>
    public PlayerControl? player;

    /// <summary>Where the keeper is put.</summary>
    public Vector3 newPlayerPosition;

    /// <summary>Where the camera is put.</summary>
    public Vector3 newCameraPosition;

    /// <summary>Kept for the scene; the turn is always upside down.</summary>
    public Vector3 newCameraRotation;

    /// <summary>The scene's first camera.</summary>
    public Camera? cam;

    /// <summary>The effects audio source.</summary>
    public AudioSource? playAudio;

    /// <summary>Played when the lever is pulled.</summary>
    public AudioClip? switchOn;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        anim = GetComponent<Animator>();
        playAudio = FindFirst<AudioSource>();
        anim?.SetBool("PlayerContact", false);
        anim?.SetBool("isActive", false);
        cam = FindFirst<Camera>();
        ScheduleFindCanvas();
    }

    bool Used => anim?.GetBool("isActive") == true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || Used)
            return;
        anim?.SetBool("PlayerContact", true);
        ShowPrompt();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player" || Used)
            return;
        anim?.SetBool("PlayerContact", false);
        HidePrompt();
    }

    protected override void Update()
    {
        if (Used || anim?.GetBool("PlayerContact") != true || !ActionPressed)
            return;
        ConsumeAction();
        playAudio?.PlayOneShot(switchOn);
        anim.SetBool("isActive", true);
        HidePrompt();
        if (player is not null && !player.IsDestroyed)
            player.Transform.Position = newPlayerPosition;
        if (cam is not null && !cam.IsDestroyed)
        {
            cam.Transform.Position = newCameraPosition;
            cam.Transform.Rotation = UpsideDown;
        }
    }
}
