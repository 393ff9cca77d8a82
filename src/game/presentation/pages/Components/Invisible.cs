using Core.Components;
using Ecs;
using Tweens.Components;

namespace Idle.Dots.Components;

/// <summary>
/// An animated view off the visible page. Its idle tweens and refreshes stand still until it comes back:
/// queries that honour write groups skip it.
/// </summary>
[WriteGroup(typeof(ScaleBy)), WriteGroup(typeof(ScaleBy2)), WriteGroup(typeof(RotateTo))]
[WriteGroup(typeof(HoverBy)), WriteGroup(typeof(Hover)), WriteGroup(typeof(Hover2)), WriteGroup(typeof(Update))]
public struct Invisible : IComponentData;
