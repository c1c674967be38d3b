namespace Latchkey.Runtime.Services.Ads;

/// <summary>Advertising service A: rewarded videos by placement. (Placeholder: filled in with the advertising work.)</summary>
public interface IAdService
{
}
