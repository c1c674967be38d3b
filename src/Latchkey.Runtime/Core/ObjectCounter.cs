namespace Latchkey.Runtime.Core;

/// <summary>Counts the objects a walk visits.</summary>
internal struct ObjectCounter : IObjectVisitor
{
    public int Count;

    public void Visit(GameObject node) => Count++;
}
