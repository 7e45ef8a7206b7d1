using System.Numerics;

namespace Ironstride.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and an optional
/// handle, and set by pressing and dragging along it when interactable. Every change of the value (by the
/// pointer or by code through <see cref="Value"/>) calls the <see cref="OnValueChanged"/> bindings with the
/// new value. A minimum above the maximum is used swapped, with one warning; NaN values are refused.
/// </summary>
public class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Stretched from the track's start to the value (its anchors are set at every layout).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value along the track (its anchors are set at every layout).</summary>
    public RectTransform? HandleRect;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>
    /// How far Left or Right moves the value when the slider has the keyboard focus; 0 for a twentieth of
    /// the range (1 with whole numbers). A slider whose value is rounded to a coarser grain needs that grain
    /// here, or each press is rounded away.
    /// </summary>
    public float KeyStep;

    public List<OperationBinding> OnValueChanged = new();

    /// <summary>Raised after the bindings with the new value.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            if (!float.IsFinite(value)) { WarnValue(nameof(MinValue), value); return; }
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (!float.IsFinite(value)) { WarnValue(nameof(MaxValue), value); return; }
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Share of the range the value covers, 0..1 (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi > lo ? Math.Clamp((_value - lo) / (hi - lo), 0f, 1f) : 0f;
        }
        set
        {
            if (float.IsNaN(value)) return;
            var (lo, hi) = Range;
            Set(lo + (hi - lo) * Math.Clamp(value, 0f, 1f), notify: true);
        }
    }

    /// <summary>Sets the value without calling the bindings.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private (float Lo, float Hi) Range
    {
        get
        {
            if (_min <= _max) return (_min, _max);
            WarnOnce("range", $"Slider '{Name}': minimum {_min} above maximum {_max}; using them swapped");
            return (_max, _min);
        }
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) { WarnValue(nameof(Value), value); return; }
        var (lo, hi) = Range;
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        // Values set while the scene is being built are its starting state, not changes.
        if (!notify || Scene is not { IsRunning: true }) return;
        EnsureBindings();
        for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i]?.Invoke(this, value);
        ValueChanged?.Invoke(value);
    }

    private void WarnValue(string what, float value)
    {
        WarnOnce("value", $"Slider '{Name}': {what} {value} refused");
    }

    /// <summary>Sets the fill's and handle's anchors from the value; run by the layout before the children.</summary>
    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight: FillRect.AnchorMin = new(0f, 0f); FillRect.AnchorMax = new(n, 1f); break;
                case SliderDirection.RightToLeft: FillRect.AnchorMin = new(1f - n, 0f); FillRect.AnchorMax = new(1f, 1f); break;
                case SliderDirection.BottomToTop: FillRect.AnchorMin = new(0f, 1f - n); FillRect.AnchorMax = new(1f, 1f); break;
                case SliderDirection.TopToBottom: FillRect.AnchorMin = new(0f, 0f); FillRect.AnchorMax = new(1f, n); break;
            }
        }
        if (HandleRect != null)
        {
            var a = Direction switch
            {
                SliderDirection.RightToLeft => new Vector2(1f - n, 0.5f),
                SliderDirection.BottomToTop => new Vector2(0.5f, 1f - n),
                SliderDirection.TopToBottom => new Vector2(0.5f, n),
                _ => new Vector2(n, 0.5f),
            };
            bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            HandleRect.AnchorMin = horizontal ? new(a.X, 0f) : new(0f, a.Y);
            HandleRect.AnchorMax = horizontal ? new(a.X, 1f) : new(1f, a.Y);
        }
    }

    private void SetFromPointer(PointerData data)
    {
        var r = (GetComponent<RectTransform>()?.ScreenRect) ?? ResolveTargetGraphic()?.ScreenRect ?? default;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (data.Position.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.Right - data.Position.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (r.Bottom - data.Position.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (data.Position.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    protected internal override void HandlePointerDown(PointerData data) => SetFromPointer(data);

    protected internal override void HandleDrag(PointerData data) => SetFromPointer(data);

    protected override void ResolveBindings() => Resolve(this, OnValueChanged, typeof(float), "value changed");

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        OnValueChanged = CopyBindings(((Slider)source).OnValueChanged, map);
        ValueChanged = null;
    }
}
