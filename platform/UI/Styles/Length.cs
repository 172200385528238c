using System.Globalization;

namespace Platform.UI.Styles;

/// <summary>How a <see cref="Length"/> is measured.</summary>
public enum LengthUnit
{
    Pixel,
    Percent,
    Auto,
}

/// <summary>
/// A size or offset in a style: pixels, a percentage of a reference size (usually the parent's), or auto.
/// For max-width and max-height, auto means "no limit" (the style language's "none").
/// </summary>
public readonly struct Length : IEquatable<Length>
{
    public Length(float value, LengthUnit unit)
    {
        Value = unit == LengthUnit.Auto ? 0f : value;
        Unit = unit;
    }

    public float Value { get; }

    public LengthUnit Unit { get; }

    public static Length Auto => new(0f, LengthUnit.Auto);

    public static Length Zero => new(0f, LengthUnit.Pixel);

    public bool IsAuto => Unit == LengthUnit.Auto;

    public static Length Px(float value) => new(value, LengthUnit.Pixel);

    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    public static implicit operator Length(float pixels) => new(pixels, LengthUnit.Pixel);

    /// <summary>Pixels for a reference size: pixels as they are, percent of <paramref name="reference"/>, auto as <paramref name="whenAuto"/>.</summary>
    public float Resolve(float reference, float whenAuto = float.NaN) => Unit switch
    {
        LengthUnit.Pixel => Value,
        LengthUnit.Percent => reference * Value / 100f,
        _ => whenAuto,
    };

    public bool Equals(Length other) => Unit == other.Unit && Value.Equals(other.Value);

    public override bool Equals(object? obj) => obj is Length other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Value, (int)Unit);

    public static bool operator ==(Length a, Length b) => a.Equals(b);

    public static bool operator !=(Length a, Length b) => !a.Equals(b);

    public override string ToString() => Unit switch
    {
        LengthUnit.Pixel => Value.ToString("0.###", CultureInfo.InvariantCulture) + "px",
        LengthUnit.Percent => Value.ToString("0.###", CultureInfo.InvariantCulture) + "%",
        _ => "auto",
    };
}
