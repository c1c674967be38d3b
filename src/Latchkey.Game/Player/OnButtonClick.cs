using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>Brings an object forward (depth 0) while an on-screen control is held and parks it behind the scene (depth −10) when let go.</summary>
public sealed class OnButtonClick : Behaviour
{
    /// <summary>The depth of objects hidden behind the scene.</summary>
    public const float ParkedDepth = -10f;

    /// <summary>The object moved in depth.</summary>
    public GameObject? objectToActivate;

    /// <summary>Bound to the control's press: the object comes forward.</summary>
    public void OnButtonDown() => SetDepth(0f);

    /// <summary>Bound to the control's release: the object goes back behind the scene.</summary>
    public void OnButtonUp() => SetDepth(ParkedDepth);

    void SetDepth(float z)
    {
        if (objectToActivate is null)
            return;
        var position = objectToActivate.Transform.Position;
        objectToActivate.Transform.Position = new Vector3(position.X, position.Y, z);
    }
}
