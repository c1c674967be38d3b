using System.Collections;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>
/// Carries one death routine on an object of its own at the top of the level, so that the routine lives as
/// long as the level does, whatever becomes of the hazard that started it. The object goes with the level
/// when the level is loaded afresh; it is then kept for the next death, so that dying builds no object.
/// </summary>
[Recyclable]
public sealed class DeathRoutineHost : Behaviour
{
    /// <summary>The name of the objects that carry death routines.</summary>
    public const string ObjectName = "Death Routine";

    // The host as a template, so that hosts gone with their level wait in the engine's pool for the next death.
    static readonly Prefab Template = new(ObjectName, static () =>
    {
        var holder = new GameObject(ObjectName);
        holder.AddComponent<DeathRoutineHost>();
        return holder;
    });

    /// <summary>Runs <paramref name="routine"/> on a new host object in the active scene.</summary>
    public static void Run(Engine engine, IEnumerator routine)
    {
        if (engine.Scenes.Active is null)
            throw new InvalidOperationException("no level is running to die in");
        var host = engine.Spawn(Template, System.Numerics.Vector3.Zero).GetComponent<DeathRoutineHost>()!;
        host.StartRoutine(routine);
    }
}
