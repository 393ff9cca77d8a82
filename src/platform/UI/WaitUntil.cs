namespace Platform.UI;

/// <summary>Yielded by a routine: go on at once if the condition holds, else test it once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
