using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Services.Ads;

/// <summary>The desktop's stand-in for advertising service A. (Placeholder: filled in with the advertising work.)</summary>
public sealed class LocalAdService : IAdService
{
    public LocalAdService(Engine engine) => _ = engine;
}
