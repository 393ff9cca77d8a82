namespace Platform.Rendering;

/// <summary>Material floats to apply to renderers; only the floats set on the block change a renderer.</summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, float> floats = [];

    public void SetFloat(string name, float value)
    {
        _ = default(MaterialFloats).With(name, value);
        floats[name] = value;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : default(MaterialFloats).Get(name);

    public void Clear() => floats.Clear();

    public MaterialFloats ApplyTo(MaterialFloats material)
    {
        foreach (var (name, value) in floats)
            material = material.With(name, value);
        return material;
    }
}
