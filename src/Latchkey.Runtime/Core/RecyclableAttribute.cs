namespace Latchkey.Runtime.Core;

/// <summary>
/// Marks a behaviour that can be reused with the spawned copy it is on (an effect's sound): when the copy comes
/// back, the behaviour's fields are put back as built and it wakes, enables, starts and is destroyed again exactly
/// as a fresh one. Only for behaviours whose state is in their own fields: a field's value is put back, but an
/// object a field refers to (a list the behaviour fills) is not. Readonly fields are left as they are.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RecyclableAttribute : Attribute
{
}
