using System.Globalization;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.UI;

/// <summary>The methods interface bindings call in the tests; it writes down every call.</summary>
public sealed class UiHandlers : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Clicked(string who) => Calls.Add($"click {who}");
    public void Pressed() => Calls.Add("press");
    public void Released() => Calls.Add("release");
    public void SetVolume(float value) => Calls.Add("volume " + value.ToString(CultureInfo.InvariantCulture));
}
