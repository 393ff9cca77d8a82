namespace Tweens.Systems;

/// <summary>
/// One step of a tween that ends. A struct, so a loop over it calls <see cref="Advance"/> directly and inlines it.
/// </summary>
public interface ITweenStep<TTween, TValue>
{
    /// <returns>Whether the tween ended with this step, its final value written; its system then removes it.</returns>
    bool Advance(ref TTween tween, ref TValue value, float step);

    /// <summary>
    /// Whether the ended tween raises <see cref="Components.TweenCompleted"/> as it is removed; by default it does not.
    /// Static, so the default is called on a struct step without boxing it.
    /// </summary>
    static virtual bool Completes(in TTween tween) => false;
}
