using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>Drives advertising network B. (Placeholder: filled in with the advertising work.)</summary>
public sealed class AdNetworkScript : Behaviour
{
    /// <summary>Shows the interstitial if one is loaded; otherwise does nothing. Returns at once.</summary>
    public void ShowInterAd()
    {
    }
}
