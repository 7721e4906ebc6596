using System.Numerics;

namespace HopRod.Engine.Tweens;

/// <summary>
/// Tweens a value read and written through a getter and a setter: from the value the getter gives
/// when the tween starts (after its delay) to a fixed end value, or between two fixed values.
/// Supported value types: float, <see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Vector4"/>
/// (colours). The delegates are made once per tween; playing it allocates nothing.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private static readonly Func<T, T, float, T> Lerp = LerpFor();

    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly bool fixedStart;
    private Action<T>? valueCallback;

    internal ValueTween(Func<T>? getter, Action<T> setter, T start, T end, float duration, object? target)
        : base(duration, target)
    {
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        fixedStart = getter is null;
        StartValue = start;
        EndValue = end;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; }

    /// <summary>The value last written.</summary>
    public T Value { get; private set; }

    /// <summary>Calls <paramref name="callback"/> with the value after each change (the value tweens' update callback).</summary>
    public ValueTween<T> OnValue(Action<T> callback)
    {
        valueCallback = callback;
        return this;
    }

    private protected override void Begin()
    {
        if (!fixedStart) StartValue = getter!();
    }

    private protected override void Apply(float eased)
    {
        Value = eased <= 0f ? StartValue : eased == 1f ? EndValue : Lerp(StartValue, EndValue, eased);
        setter(Value);
        valueCallback?.Invoke(Value);
    }

    private static Func<T, T, float, T> LerpFor()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)(static (a, b, u) => a + (b - a) * u),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)(static (a, b, u) => a + (b - a) * u),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)(static (a, b, u) => a + (b - a) * u),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, float, Vector4>)(static (a, b, u) => a + (b - a) * u),
            _ => throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported."),
        };
        return (Func<T, T, float, T>)f;
    }
}
