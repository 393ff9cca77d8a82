using Ecs;

namespace Idle.Views.Components;

/// <summary>Request on a base view: make its radial bar.</summary>
public struct LinkRadialBar : IComponentData;
