using Ecs;
using Platform.Scenes;

namespace Idle.FX.Components;

/// <summary>Marks the finger-trail template and every live trail; on a trail, the finger it follows.</summary>
[GenerateAuthoring]
public struct Trails : IComponentData
{
    public byte fingerId;
}
