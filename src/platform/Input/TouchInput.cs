using System.Runtime.InteropServices;

namespace Platform.Input;

/// <summary>This frame's touches and wheel, read by the game's touch capture.</summary>
public sealed class TouchInput
{
    readonly List<FingerTouch> touches = [];

    public int TouchCount => touches.Count;

    public ReadOnlySpan<FingerTouch> Touches => CollectionsMarshal.AsSpan(touches);

    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    public FingerTouch GetTouch(int index) => touches[index];

    internal void Set(FingerTouch? touch, float wheel)
    {
        touches.Clear();
        if (touch is { } t)
            touches.Add(t);
        Wheel = wheel;
    }

    internal void Clear() => Set(null, 0f);
}
