namespace Idle.Views.Components;

/// <summary>A kind of view made from a single template; <see cref="Views"/> names them in the link system's warning.</summary>
public interface IViewTemplate
{
    static abstract string Views { get; }
}
