namespace Latchkey.Runtime.Input;

/// <summary>
/// The keys and pad inputs that stand in for one virtual button. A button read as held (a direction) is
/// pressed again in every frame its key is down, so a force-release from code cannot stop a held key; any
/// other button is pressed once when its key goes down and released when it comes up, as a held on-screen
/// control would be.
/// </summary>
public sealed record ButtonBinding(string ButtonName, bool PressedEveryFrame, IReadOnlyList<Key> Keys, IReadOnlyList<PadInput> Pads);
