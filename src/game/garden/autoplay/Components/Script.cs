using Ecs;

namespace Idle.Scripts.Components;

/// <summary>One action of the autoplay script; three in a row are one frame's initialization, simulation and presentation actions.</summary>
public struct Script : IBufferElementData
{
    public A a;

    public enum A : byte
    {
        ____ = 0,
        _coin = 1,
        _pot = 2,
        _seed = 3,
        _plant = 4,
        _pour = 5,
        _up = 6,
        _exp = 7,
        _break = 8,
    }
}
