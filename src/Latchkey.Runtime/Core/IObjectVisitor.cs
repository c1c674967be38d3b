namespace Latchkey.Runtime.Core;

/// <summary>What <see cref="SceneManager.ForEachObject{TVisitor}(ref TVisitor)"/> does with each object; a struct keeps its state without a closure.</summary>
public interface IObjectVisitor
{
    /// <summary>Called for each loaded object, depth-first in lookup order.</summary>
    void Visit(GameObject node);
}
