using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Content;

/// <summary>Shares its simple name with a game behaviour, so that loading both assemblies makes the name ambiguous.</summary>
public sealed class DoubleColliderScript : Component
{
}
