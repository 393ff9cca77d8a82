using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The modal mode is on; without an exclusive owner the mode ends and takes this away.</summary>
[GenerateAuthoring]
public struct ExclusiveTouchState : ISystemStateComponentData;
