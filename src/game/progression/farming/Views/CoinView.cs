using Ecs;

namespace Idle.Views.Components;

/// <summary>Marks a coin view and its template. A class without fields, kept only as a tag.</summary>
public sealed class CoinView : IComponentData, IViewTemplate
{
    public static string Views => "coin views";
}
