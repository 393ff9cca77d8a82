using System.Numerics;
using Ecs;

namespace Tweens.Components;

/// <summary>The entity's rest scale, kept by the code that animates around it.</summary>
public struct OriginScale : IComponentData
{
    public Vector3 value;
}
