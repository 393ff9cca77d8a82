namespace Idle.Scriptables;

/// <summary>The species of plant, in the order they unlock; the value indexes every per-species table.</summary>
public enum Type
{
    None = 0,
    Daisy,
    Marigold,
    Tulip,
    Sunflower,
    Poppy,
    Lavender,
    Pansy,
    Rose,
    Iris,
    Lily,
    Peony,
    Dahlia,
    Hydrangea,
    Camellia,
    Gardenia,
    Magnolia,
    Orchid,
    Lotus,
}
