namespace Latchkey.Game.Fields;

/// <summary>An updraft for the ghost: inside, the ghost's gravity is turned upwards (scale −1).</summary>
public sealed class WindGravityHandler : WindField
{
    /// <summary>The gravity scale inside the updraft.</summary>
    public const float Inside = -1f;

    protected override float InsideScale => Inside;
}
