using System.Globalization;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Animation;

/// <summary>A behaviour whose public methods animation events and hooks call; it writes down every call.</summary>
public sealed class CallRecorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public void A() => Calls.Add("A");
    public void B() => Calls.Add("B");
    public void C() => Calls.Add("C");
    public void EnterA() => Calls.Add("EnterA");
    public void StayA() => Calls.Add("StayA");
    public void ExitA() => Calls.Add("ExitA");
    public void EnterB() => Calls.Add("EnterB");
    public void Amount(float value) => Calls.Add("Amount " + value.ToString(CultureInfo.InvariantCulture));
    public void Say(string text) => Calls.Add($"Say {text}");
}
