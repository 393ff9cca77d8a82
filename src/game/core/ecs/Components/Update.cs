using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Refresh request; also pulsed at a rate.</summary>
[GenerateAuthoring]
public struct Update : IComponentData;
