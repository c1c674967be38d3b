using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>A horizontal slider dragged with the pointer between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class Slider : Component
{
    float _value;

    /// <summary>The value at the left end.</summary>
    public float Min { get; set; }

    /// <summary>The value at the right end.</summary>
    public float Max { get; set; } = 1f;

    /// <summary>The value, kept within the range; changing it calls the bound handlers with the new value.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (clamped == _value)
                return;
            _value = clamped;
            NotifyChanged(clamped);
        }
    }

    /// <summary>Sets the value without calling the handlers (loading saved settings).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));

    /// <summary>Handlers bound in the scene; each gets the new value as its argument unless the binding carries its own.</summary>
    public List<MethodBinding> OnValueChanged { get; set; } = new();

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Whether the pointer can drag it.</summary>
    public bool Interactable { get; set; } = true;

    void NotifyChanged(float value)
    {
        var bindings = OnValueChanged;
        var count = bindings.Count;
        for (var i = 0; i < count && i < bindings.Count; i++)
        {
            if (bindings[i].Argument is null)
                bindings[i].Invoke(value);
            else
                bindings[i].Invoke();
        }
        ValueChanged?.Invoke(value);
    }

    protected internal override void OnDeactivated() => Owner?.EngineOrNull?.Ui.Release(this);
}
