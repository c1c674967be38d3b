namespace Latchkey.Game.Fields;

/// <summary>A downdraft for the ghost: inside, the ghost falls at full gravity (scale 1).</summary>
public sealed class WindGravityHandlerReverse : WindField
{
    /// <summary>The gravity scale inside the downdraft.</summary>
    public const float Inside = 1f;

    protected override float InsideScale => Inside;
}
