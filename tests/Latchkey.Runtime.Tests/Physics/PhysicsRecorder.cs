using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>Writes every contact and trigger callback it gets into a journal as "Kind Other".</summary>
public sealed class PhysicsRecorder : Behaviour
{
    public List<string> Journal { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add("Enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Journal.Add("Stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Journal.Add("Exit " + other.Name);
    protected internal override void OnContactBegin(Collider other) => Journal.Add("Begin " + other.Name);
    protected internal override void OnContactEnd(Collider other) => Journal.Add("End " + other.Name);

    /// <summary>The journal with runs of the same entry written once ("Enter A", "Stay A", "Exit A").</summary>
    public List<string> Runs()
    {
        var runs = new List<string>();
        foreach (var entry in Journal)
            if (runs.Count == 0 || runs[^1] != entry)
                runs.Add(entry);
        return runs;
    }
}
