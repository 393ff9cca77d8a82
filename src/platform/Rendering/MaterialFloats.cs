namespace Platform.Rendering;

/// <summary>
/// The per-renderer material floats. Stored as their distance from the plain look so that
/// <c>default</c> draws the sprite whole, in colour.
/// </summary>
public readonly record struct MaterialFloats
{
    public const string FillName = "_Fill";
    public const string FracName = "_Frac";
    public const string GrayscaleName = "_Grayscale";

    readonly float unfilled;
    readonly float unfraced;

    public MaterialFloats(float fill, float frac, float grayscale)
    {
        unfilled = 1f - Math.Clamp(fill, 0f, 1f);
        unfraced = 1f - Math.Clamp(frac, 0f, 1f);
        Grayscale = Math.Clamp(grayscale, 0f, 1f);
    }

    public static MaterialFloats Plain => default;

    /// <summary>Linear fill from the left edge, 0 to 1.</summary>
    public float Fill => 1f - unfilled;

    /// <summary>Radial fill clockwise from twelve o'clock, 0 to 1.</summary>
    public float Frac => 1f - unfraced;

    /// <summary>0 full colour, 1 fully grey.</summary>
    public float Grayscale { get; }

    public bool IsPlain => unfilled == 0f && unfraced == 0f && Grayscale == 0f;

    public MaterialFloats WithFill(float value) => new(value, Frac, Grayscale);

    public MaterialFloats WithFrac(float value) => new(Fill, value, Grayscale);

    public MaterialFloats WithGrayscale(float value) => new(Fill, Frac, value);

    /// <summary>Sets a float by its shader property name; other names are not material floats of ours.</summary>
    public MaterialFloats With(string name, float value) => name switch
    {
        FillName => WithFill(value),
        FracName => WithFrac(value),
        GrayscaleName => WithGrayscale(value),
        _ => throw new ArgumentException($"unknown material float \"{name}\" (known: {FillName}, {FracName}, {GrayscaleName})", nameof(name)),
    };

    public float Get(string name) => name switch
    {
        FillName => Fill,
        FracName => Frac,
        GrayscaleName => Grayscale,
        _ => throw new ArgumentException($"unknown material float \"{name}\" (known: {FillName}, {FracName}, {GrayscaleName})", nameof(name)),
    };
}
