using Ecs;
using Platform.Scenes;

namespace Idle.Dots.Components;

/// <summary>A page dot under the pot field, and the template the dots are made from.</summary>
[GenerateAuthoring]
public struct Dot : IComponentData;
