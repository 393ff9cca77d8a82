using Ecs;
using Platform.Scenes;

namespace Idle.Pots.Components;

/// <summary>A pot model entity, and the pot template.</summary>
[GenerateAuthoring]
public struct Pot : IComponentData;
