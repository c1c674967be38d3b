using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Runtime.Tests.Support;

/// <summary>A behaviour that writes every callback it gets into a shared journal as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public Recorder(List<string> journal, string name)
    {
        Journal = journal;
        Label = name;
    }

    public List<string> Journal { get; }
    public string Label { get; }

    /// <summary>Extra work to run inside Update (to test changes made from a callback).</summary>
    public Action<Recorder>? OnUpdate { get; set; }

    void Note(string callback) => Journal.Add(Label + ":" + callback);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit " + other.Name);
}
