namespace Tweens.Systems;

/// <summary>One step of a tween that never ends. A struct, so a loop over it inlines <see cref="Advance"/>.</summary>
public interface IEndlessTweenStep<TTween, TValue>
{
    void Advance(ref TTween tween, ref TValue value, float step);
}
