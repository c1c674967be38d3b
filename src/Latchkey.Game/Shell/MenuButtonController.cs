using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>
/// Keyboard and pad navigation of the main menu: the "Vertical" axis moves the highlight one button per push,
/// wrapping round. The menu has the keys only while no popup covers it (the interface's navigator takes them
/// there); a push still held when the popup closes waits for the axis to rest.
/// </summary>
public sealed class MenuButtonController : Behaviour
{
    /// <summary>The highlighted button, from 0.</summary>
    public int index;

    /// <summary>The axis was handled and has not yet come back to rest.</summary>
    public bool keyDown;

    /// <summary>The highest button number.</summary>
    public int maxIndex;

    /// <summary>The controller's own audio source, for button sounds.</summary>
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    /// <summary>True while the menu is the panel the keys go to (nothing covers it).</summary>
    public bool HasKeys => Engine.Ui.Navigator.Layer is not { } layer || layer == GameObject;

    protected override void Update()
    {
        var axis = Input.GetAxis("Vertical");
        if (!HasKeys)
        {
            keyDown = axis != 0f;
            return;
        }
        if (axis == 0f)
        {
            keyDown = false;
            return;
        }
        if (keyDown)
            return;
        if (axis < 0f)
            index = index < maxIndex ? index + 1 : 0;
        else
            index = index - 1 >= 0 ? index - 1 : maxIndex;
        keyDown = true;
    }
}
