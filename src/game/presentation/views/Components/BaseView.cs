using Ecs;

namespace Idle.Views.Components;

/// <summary>A pot's base view, the touch area of its slot.</summary>
public struct BaseView : IComponentData;
