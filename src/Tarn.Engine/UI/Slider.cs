using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// A horizontal progress bar: <see cref="Value"/> between <see cref="MinValue"/> and
/// <see cref="MaxValue"/> sets how far <see cref="FillRect"/> reaches across the slider's rect
/// (its right anchor). Shows progress only; it does not follow the pointer.
/// </summary>
public sealed class Slider : Component
{
    private float m_Min, m_Max = 1f, m_Value;

    /// <summary>Stretched over the slider from its left edge; its right anchor follows the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Called with the new value whenever it changes.</summary>
    public Action<float>? OnValueChanged;

    public float MinValue
    {
        get => m_Min;
        set { m_Min = value; Value = m_Value; }
    }

    public float MaxValue
    {
        get => m_Max;
        set { m_Max = value; Value = m_Value; }
    }

    public float Value
    {
        get => m_Value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, m_Min, Math.Max(m_Min, m_Max)) : m_Min;
            bool changed = v != m_Value;
            m_Value = v;
            UpdateFill();
            if (changed) OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Share of the bar filled, 0 to 1.</summary>
    public float NormalizedValue => m_Max > m_Min ? (m_Value - m_Min) / (m_Max - m_Min) : 0f;

    private void UpdateFill()
    {
        if (FillRect == null) return;
        FillRect.AnchorMin = Vector2.Zero;
        FillRect.AnchorMax = new Vector2(NormalizedValue, 1f);
        // An empty bar shows no sliver of the fill's rounded ends.
        FillRect.Object.SetActive(NormalizedValue > 0f);
    }
}
