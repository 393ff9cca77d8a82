namespace Idle.Scriptables;

/// <summary>Sound ids of sound requests; the value indexes the sound player's clip table.</summary>
public enum Audio : byte
{
    Click = 0,
    Ambient = 1,
    Buy = 2,
    PlantClick = 3,
    OrderSale = 4,
    UserLvLUP = 5,
    PlantUpState = 6,
    Pour = 7,
    Fill = 8,
    Coin = 9,
    Gem = 10,
    Theme = 11,
}
