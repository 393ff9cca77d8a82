using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The modal mode is on.</summary>
[GenerateAuthoring]
public struct ExclusiveTouchState : ISystemStateComponentData;
