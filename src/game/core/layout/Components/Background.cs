using Ecs;
using Platform.Scenes;

namespace Core.Layouts.Components;

/// <summary>A background to fit to the screen.</summary>
[GenerateAuthoring]
public struct Background : IComponentData;
