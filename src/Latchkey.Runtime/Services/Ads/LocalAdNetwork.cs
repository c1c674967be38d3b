using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Services.Ads;

/// <summary>The desktop's stand-in for advertising network B. (Placeholder: filled in with the advertising work.)</summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public LocalAdNetwork(Engine engine) => _ = engine;
}
