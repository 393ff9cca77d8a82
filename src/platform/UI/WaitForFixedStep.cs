namespace Platform.UI;

/// <summary>Yielded by a routine: resume at the scene's next fixed-rate step.</summary>
public sealed class WaitForFixedStep
{
    public static WaitForFixedStep Next { get; } = new();
}
