using Ecs;
using Platform.Scenes;

namespace Idle.Tutorials.Components;

/// <summary>The tap-here marker: its template and the instances the tutorial places.</summary>
[GenerateAuthoring]
public struct TutorialTouchParticles : IComponentData;
