using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A gate held shut by seven lamps: four that only the ghost lights and three that only the character lights,
/// in any order. In the first frame in which all seven burn the gate's "GateOpen" goes true, and it never
/// closes again.
/// </summary>
public sealed class GateOpenWhenAllLightUp : Behaviour
{
    /// <summary>The animator bool that opens the gate.</summary>
    public const string GateOpenBool = "GateOpen";

    /// <summary>How many of the lamps only the ghost lights; they come first in <see cref="objectsLitUp"/>.</summary>
    public const int GhostLamps = 4;

    /// <summary>How many lamps hold the gate in all; the character's come after the ghost's.</summary>
    public const int AllLamps = 7;

    static readonly AnimatorParameterId GateOpenId = AnimatorParameterId.Of(GateOpenBool);

    /// <summary>The lamps: entries 0 to 3 carry <see cref="GhostToLightUp"/>, entries 4 to 6 <see cref="PlayerToLightUp"/>.</summary>
    public GameObject?[] objectsLitUp = [];

    /// <summary>The gate's own animation controller, taken at set-up.</summary>
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is null)
        {
            Log($"GateOpenWhenAllLightUp on '{GameObject.Name}' has no animator to open");
            return;
        }
        anim.SetBool(GateOpenId, false);
    }

    protected override void Update()
    {
        if (anim is not null && AllLit())
            anim.SetBool(GateOpenId, true);
    }

    // In list order, stopping at the first lamp that is dark. A missing entry, or a lamp of the wrong kind in a
    // place, counts as dark, so such a gate never opens.
    bool AllLit()
    {
        if (objectsLitUp.Length < AllLamps)
            return false;
        for (var i = 0; i < AllLamps; i++)
        {
            var lamp = objectsLitUp[i];
            if (lamp is null || lamp.IsDestroyed)
                return false;
            FormLamp? kind = i < GhostLamps ? lamp.GetComponent<GhostToLightUp>() : lamp.GetComponent<PlayerToLightUp>();
            if (kind is null || !kind.isItLit)
                return false;
        }
        return true;
    }
}
