using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Owner of the modal mode: while one exists every other touchable is untouchable.</summary>
[GenerateAuthoring]
public struct Exclusive : IComponentData;
