namespace Idle.Views.Systems;

/// <summary>
/// What a view makes of its pot's wetness. A struct, so a loop over it calls <see cref="Value"/> directly and inlines it.
/// </summary>
public interface IWetnessFloat
{
    /// <summary>The material float it sets.</summary>
    string Name { get; }

    /// <summary>The float for a wetness from 0 (dry) to 1 (soaked).</summary>
    float Value(float wetness);
}
