using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Animation;

/// <summary>A behaviour that counts the calls it gets without allocating, for the steady-state allocation test.</summary>
public sealed class TickCounter : Behaviour
{
    public int Ticks { get; private set; }

    public void Tick() => Ticks++;
    public void Add(int amount) => Ticks += amount;
}
