namespace Idle.Anality.Enums;

/// <summary>The game-event ids; each name is the stored-settings key of its counter.</summary>
public enum Event : byte
{
    coin_plant = 0,
    exp_plant = 1,
    gem_plant = 2,
    coin_order = 3,
    gem_order = 4,
    exp_order = 5,
    plant_x = 6,
    order_sale = 7,
    order_refresh = 8,
    tap = 9,
    coin_boost_reward = 10,
}
