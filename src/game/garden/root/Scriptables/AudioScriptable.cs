using Platform.Audio;

namespace Idle.Scriptables;

/// <summary>The game's twelve sound clips, authored by name; <see cref="Get"/> lays them out by sound id.</summary>
public sealed class AudioScriptable
{
    public AudioClip? music { get; set; }

    public AudioClip? click { get; set; }

    public AudioClip? buy { get; set; }

    public AudioClip? plantClick { get; set; }

    public AudioClip? pourWater { get; set; }

    public AudioClip? orderSale { get; set; }

    public AudioClip? userLvlup { get; set; }

    public AudioClip? plantLvlup { get; set; }

    public AudioClip? fillWater { get; set; }

    public AudioClip? coinCollect { get; set; }

    public AudioClip? gemCollect { get; set; }

    public AudioClip? ambient { get; set; }

    /// <summary>A new clip table indexed by <see cref="Audio"/>, one element per sound id.</summary>
    public AudioClip?[] Get() =>
        [click, ambient, buy, plantClick, orderSale, userLvlup, plantLvlup, pourWater, fillWater, coinCollect, gemCollect, music];
}
