// One name for each game type whose plain name is taken twice: the number X3 and its buffer element,
// the two Screen components, the event enum beside the event component. Core.Times.Components.Time is a
// duration in seconds; inside a system its plain name reads as the world clock.
global using Duration = Core.Times.Components.Time;
global using EventId = Idle.Anality.Enums.Event;
global using Pages = Idle.Dots.Components.Screen;
global using Remain = Core.Times.Components.Remain;
global using Screen = Core.Layouts.Components.Screen;
global using X3Element = Idle.Components.X3;
