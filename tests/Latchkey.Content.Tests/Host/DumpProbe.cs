using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Host;

/// <summary>A behaviour that only shows up in dumps.</summary>
public sealed class DumpProbe : Behaviour
{
}
