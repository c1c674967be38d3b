using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>A horizontal slider dragged with the pointer between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class Slider : Component
{
    float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;

    /// <summary>The value, kept within the range; changing it calls the bound handlers with the new value.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, Min, Max);
            if (clamped == _value)
                return;
            _value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>Sets the value without calling the handlers (loading saved settings).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, Min, Max);

    /// <summary>Handlers bound in the scene; each gets the new value as its argument.</summary>
    public List<MethodBinding> OnValueChanged { get; set; } = new();

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public bool Interactable { get; set; } = true;
}
