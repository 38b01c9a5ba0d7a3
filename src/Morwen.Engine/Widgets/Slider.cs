namespace Morwen.Engine.Widgets;

/// <summary>A bar with a value from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
public sealed class Slider : Widget
{
    private float value;

    public float MinValue = 0f;
    public float MaxValue = 1f;
    public bool Interactable = true;
    public ValueEvent<float> OnValueChanged = new();

    public float Value
    {
        get => value;
        set
        {
            var v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
}
