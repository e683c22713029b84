/*
 * Selects which balance PlayerModule adds to or spends; None and Ads select none.
 */
namespace ClientZell;

public enum CurrencyType
{
    None = 0,
    Coin = 1,
    Diamond = 2,
    Exp = 3,
    Ads = 4,
}
