namespace Zenfall.Game.Services;

/// <summary>Why a rewarded video was asked for. The number travels to the SDK and back.</summary>
public enum AndroidToolEnum
{
    None = 0,
    Coin = 1,
    Gem = 2,
}
