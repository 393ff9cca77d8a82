using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the page slider's handle; nothing reads it.</summary>
[GenerateAuthoring]
public struct SlideHandle : IComponentData;
