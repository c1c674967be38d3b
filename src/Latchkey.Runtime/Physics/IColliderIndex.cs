using nkast.Aether.Physics2D.Collision;

namespace Latchkey.Runtime.Physics;

/// <summary>Colliders filed by their bounds, searched for those near an area; what a search returns is a candidate its caller still tests exactly.</summary>
internal interface IColliderIndex
{
    /// <summary>Files a collider; the returned id moves or removes it again.</summary>
    int Add(Collider collider, in AABB bounds);

    /// <summary>Files the collider of <paramref name="id"/> at new bounds; true when searches may now find it elsewhere.</summary>
    bool Move(int id, in AABB bounds);

    /// <summary>Takes the collider of <paramref name="id"/> out.</summary>
    void Remove(int id);

    /// <summary>Adds the colliders filed near the area to <paramref name="results"/>, each once, in no particular order.</summary>
    void Query(in AABB area, List<Collider> results);
}
