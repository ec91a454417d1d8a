namespace Tarnwick;

/// <summary>
/// The order of the first loads: three 2-bit format indices, the first load in the lowest bits
/// (0 = banner, 1 = interstitial, 2 = rewarded).
/// </summary>
public enum AdLoadingOrder : byte
{
    Inter_Reward_Banner = 9,
    Inter_Banner_Reward = 33,
    Reward_Inter_Banner = 6,
    Reward_Banner_Inter = 18,
    Banner_Inter_Reward = 36,
    Banner_Reward_Inter = 24,
}
