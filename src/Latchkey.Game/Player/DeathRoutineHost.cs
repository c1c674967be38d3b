using System.Collections;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>
/// Carries one death routine on an object of its own at the top of the level, so that the routine lives as
/// long as the level does, whatever becomes of the hazard that started it. The object goes with the level
/// when the level is loaded afresh.
/// </summary>
public sealed class DeathRoutineHost : Behaviour
{
    /// <summary>The name of the objects that carry death routines.</summary>
    public const string ObjectName = "Death Routine";

    /// <summary>Runs <paramref name="routine"/> on a new host object in the active scene.</summary>
    public static void Run(Engine engine, IEnumerator routine)
    {
        var scene = engine.Scenes.Active ?? throw new InvalidOperationException("no level is running to die in");
        var holder = new GameObject(ObjectName);
        var host = holder.AddComponent<DeathRoutineHost>();
        scene.Add(holder);
        host.StartRoutine(routine);
    }
}
