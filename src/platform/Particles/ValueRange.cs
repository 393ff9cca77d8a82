namespace Platform.Particles;

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    public float Pick(float t) => Min + (Max - Min) * t;
}
