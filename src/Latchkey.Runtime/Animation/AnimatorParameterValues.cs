namespace Latchkey.Runtime.Animation;

/// <summary>
/// One kind of an animator's parameters, by <see cref="AnimatorParameterId"/>: the values, which were ever set,
/// and the ids in the order they were first set. The arrays grow the first time an id beyond them is set, never
/// in a frame that sets the same parameters as the last.
/// </summary>
internal sealed class AnimatorParameterValues<T> where T : struct
{
    T[] _values = Array.Empty<T>();
    bool[] _set = Array.Empty<bool>();
    readonly List<int> _order = new();

    /// <summary>The value, or <c>default</c> when never set.</summary>
    public T Get(AnimatorParameterId id) => id.Value < _values.Length ? _values[id.Value] : default;

    public bool IsSet(AnimatorParameterId id) => id.Value < _set.Length && _set[id.Value];

    public void Set(AnimatorParameterId id, T value)
    {
        var index = id.Value;
        if (index >= _values.Length)
            Grow(index);
        _values[index] = value;
        if (_set[index])
            return;
        _set[index] = true;
        _order.Add(index);
    }

    /// <summary>Sets the value only when it was never set.</summary>
    public void SetIfUnset(AnimatorParameterId id, T value)
    {
        if (!IsSet(id))
            Set(id, value);
    }

    /// <summary>
    /// Makes room for parameters that are not set yet (a controller's triggers), so that setting them for the first
    /// time in play grows nothing: the values for <paramref name="id"/>, and the order for
    /// <paramref name="setTogether"/> parameters set at once.
    /// </summary>
    public void MakeRoom(AnimatorParameterId id, int setTogether)
    {
        if (id.Value >= _values.Length)
            Grow(id.Value);
        _order.EnsureCapacity(setTogether);
    }

    /// <summary>Makes room for one more parameter, set later, beside those set now.</summary>
    public void MakeRoomForOneMore(AnimatorParameterId id) => MakeRoom(id, _order.Count + 1);

    /// <summary>Marks the parameter as never set (triggers that are consumed or reset).</summary>
    public void Unset(AnimatorParameterId id)
    {
        var index = id.Value;
        if (index >= _set.Length || !_set[index])
            return;
        _set[index] = false;
        _values[index] = default;
        _order.Remove(index);
    }

    /// <summary>The parameters set so far by name, in the order they were first set (for dumps; allocates).</summary>
    public IReadOnlyDictionary<string, T> ToDictionary()
    {
        var result = new Dictionary<string, T>(_order.Count, StringComparer.Ordinal);
        for (var i = 0; i < _order.Count; i++)
        {
            var id = _order[i];
            result[AnimatorParameterId.NameOf(id)] = _values[id];
        }
        return result;
    }

    // The values as built, for a recycled copy (see Animator.RestoreForRecycling).
    T[] _builtValues = Array.Empty<T>();
    bool[] _builtSet = Array.Empty<bool>();
    int[] _builtOrder = Array.Empty<int>();

    /// <summary>Keeps the values as they are now, as built.</summary>
    public void Capture()
    {
        _builtValues = (T[])_values.Clone();
        _builtSet = (bool[])_set.Clone();
        _builtOrder = _order.ToArray();
    }

    /// <summary>Puts the values kept by <see cref="Capture"/> back, in place (the arrays only ever grow); allocates nothing.</summary>
    public void Restore()
    {
        Array.Clear(_values);
        Array.Clear(_set);
        Array.Copy(_builtValues, _values, _builtValues.Length);
        Array.Copy(_builtSet, _set, _builtSet.Length);
        _order.Clear();
        for (var i = 0; i < _builtOrder.Length; i++)
            _order.Add(_builtOrder[i]);
    }

    void Grow(int index)
    {
        var size = Math.Max(16, _values.Length);
        while (size <= index)
            size *= 2;
        Array.Resize(ref _values, size);
        Array.Resize(ref _set, size);
    }
}
