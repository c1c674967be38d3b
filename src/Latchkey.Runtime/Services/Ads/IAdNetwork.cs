namespace Latchkey.Runtime.Services.Ads;

/// <summary>Advertising network B: rewarded ads and interstitials by ad unit. (Placeholder: filled in with the advertising work.)</summary>
public interface IAdNetwork
{
}
