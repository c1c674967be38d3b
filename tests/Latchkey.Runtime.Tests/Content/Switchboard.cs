using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Content;

/// <summary>A test behaviour whose public methods method bindings call; it writes each call down.</summary>
public sealed class Switchboard : Behaviour
{
    /// <summary>Every call as "Method(argument)".</summary>
    public List<string> Calls { get; } = new();

    public void Ping() => Calls.Add("Ping()");

    public void Take(int amount) => Calls.Add($"Take({amount})");

    public void Greet(string who) => Calls.Add($"Greet({who})");
}
