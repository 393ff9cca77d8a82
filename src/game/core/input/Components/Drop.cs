using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Drop result of an ended drag.</summary>
[GenerateAuthoring]
public struct Drop : IComponentData;
