using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Player;

/// <summary>A touch spot that, when touched, removes an area and turns a sign upright.</summary>
public sealed class UpButtonScript : Behaviour
{
    /// <summary>Deactivated by the touch.</summary>
    public GameObject? area;

    /// <summary>Turned upright by the touch.</summary>
    public GameObject? sign;

    protected override void OnPointerDown(PointerEvent pointer)
    {
        area?.SetActive(false);
        if (sign is not null)
            sign.Transform.Rotation = 0f;
    }
}
