using Ecs;
using Platform.Scenes;

namespace Idle.Levels.Components;

/// <summary>The particle template played when a plant advances a stage.</summary>
[GenerateAuthoring]
public struct LevelUpParticle : IComponentData;
