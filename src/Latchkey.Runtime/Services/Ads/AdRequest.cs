namespace Latchkey.Runtime.Services.Ads;

/// <summary>A request for an ad from advertising network B. The game asks for nothing in particular, so it is empty.</summary>
public sealed class AdRequest
{
}
