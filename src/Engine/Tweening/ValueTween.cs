namespace KnottyPals.Engine;

/// <summary>A tween of a value read and written through a getter and a setter.</summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;

    private protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = endValue;
    }

    /// <summary>The value when the tween started (read from the getter after the delay).</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; }

    /// <summary>The value last set.</summary>
    public T Value { get; private set; }

    protected sealed override void CaptureStart()
    {
        StartValue = _getter();
        Value = StartValue;
    }

    protected sealed override void Apply(float eased) => Set(Lerp(StartValue, EndValue, eased));

    protected sealed override void ApplyExact(bool atEnd) => Set(atEnd ? EndValue : StartValue);

    private void Set(T value)
    {
        Value = value;
        _setter(value);
    }

    /// <summary>The value at <paramref name="t"/> between a and b; t may leave 0..1 for overshooting curves.</summary>
    protected abstract T Lerp(T a, T b, float t);
}
