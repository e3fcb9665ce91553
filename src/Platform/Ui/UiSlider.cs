using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>A horizontal slider: dragging across its rectangle sets <see cref="Value"/>; <see cref="Fill"/> shows it.</summary>
public sealed class UiSlider : Behaviour
{
    private readonly List<Action<float>> listeners = new();
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Image whose fill amount follows the value.</summary>
    public UiImage? Fill { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            if (Fill is not null) Fill.FillAmount = NormalizedValue;
            using var called = new ListenerSnapshot<Action<float>>(listeners);
            for (var i = 0; i < called.Count; i++) called[i](v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void AddListener(Action<float> onValueChanged) => listeners.Add(onValueChanged);
    public void RemoveListener(Action<float> onValueChanged) => listeners.Remove(onValueChanged);

    /// <summary>Sets the value from a position 0–1 across the slider.</summary>
    public void SetNormalized(float t) => Value = MinValue + Math.Clamp(t, 0f, 1f) * (MaxValue - MinValue);
}
