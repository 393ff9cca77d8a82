namespace Tools.Sprites;

/// <summary>Every sprite the game names, each once.</summary>
static class Catalogue
{
    public static List<SpriteArt> All() =>
        [.. Props.Sprites(), .. Interface.Sprites(), .. Field.Sprites(), .. Plants.Sprites()];
}
