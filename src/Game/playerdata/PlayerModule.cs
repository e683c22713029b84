/*
 * Holds the Coin, Diamond and Exp balances in memory and mirrors them to the preference store.
 * ModuleInit loads them and must run before the first change, or that change would overwrite the
 * saved value. The Add and Use methods assign through the properties, whose setters save, and then
 * call Refresh to notify listeners. AddCurrency and UseCurrency route to those methods by type.
 */
using System.Text.Json.Nodes;

namespace ClientZell;

/// <summary>The player's three balances, stored on every change and announced on <see cref="EventOnRefreshCurrency"/>.</summary>
public sealed class PlayerModule : BaseModule
{
    /// <summary>
    /// Keys of the saved entries; after renaming one, the balance loads as 0.
    /// </summary>
    public const string COIN_KEY = "Coin";
    public const string DIAMOND_KEY = "Diamond";
    public const string EXP_KEY = "Exp";

    /// <summary>Triggered with an empty argument list after every successful change.</summary>
    public static readonly ClientEvent EventOnRefreshCurrency = new();

    /// <summary>
    /// Assign through the properties, since a direct write to a field is not saved.
    /// </summary>
    private int exp;
    private int coin;
    private int diamond;

    public int Exp
    {
        get => exp;
        private set
        {
            exp = value;
            PlayerPrefsExt.SetInt(EXP_KEY, value);
        }
    }

    public int Coin
    {
        get => coin;
        private set
        {
            coin = value;
            PlayerPrefsExt.SetInt(COIN_KEY, value);
        }
    }

    public int Diamond
    {
        get => diamond;
        private set
        {
            diamond = value;
            PlayerPrefsExt.SetInt(DIAMOND_KEY, value);
        }
    }

    public void ModuleInit(JsonObject? _jData)
    {
        // Assigning through the property writes the loaded value straight back, so a missing or
        // unreadable entry is stored as 0. Loading triggers no event.
        Coin = PlayerPrefsExt.GetInt(COIN_KEY, 0);
        Diamond = PlayerPrefsExt.GetInt(DIAMOND_KEY, 0);
        Exp = PlayerPrefsExt.GetInt(EXP_KEY, 0);
    }

    public void ModuleReady()
    {
    }

    public void ModuleReStart()
    {
    }

    public void AddCoin(int _num)
    {
        // The sum wraps on overflow instead of throwing: int.MaxValue + 1 becomes int.MinValue.
        Coin = unchecked(coin + _num);
        Refresh();
    }

    public void AddDiamond(int _num)
    {
        Diamond = unchecked(diamond + _num);
        Refresh();
    }

    public void AddExp(int _num)
    {
        Exp = unchecked(exp + _num);
        Refresh();
    }

    public bool UseCoin(int _num)
    {
        // Spending is all or nothing: with 5 coins, asking for 6 returns false with nothing saved
        // or announced, while asking for 5 leaves 0.
        if (coin < _num)
        {
            return false;
        }

        Coin = unchecked(coin - _num);
        Refresh();
        return true;
    }

    public bool UseDiamond(int _num)
    {
        if (diamond < _num)
        {
            return false;
        }

        Diamond = unchecked(diamond - _num);
        Refresh();
        return true;
    }

    public bool UseExp(int _num)
    {
        if (exp < _num)
        {
            return false;
        }

        Exp = unchecked(exp - _num);
        Refresh();
        return true;
    }

    public void AddCurrency(CurrencyType _type, int _num)
    {
        // A type without a balance matches no case, so nothing is saved or announced.
        switch (_type)
        {
            case CurrencyType.Coin: AddCoin(_num); break;
            case CurrencyType.Diamond: AddDiamond(_num); break;
            case CurrencyType.Exp: AddExp(_num); break;
        }
    }

    /// <summary>
    /// False means either too small a balance or a type that has none.
    /// </summary>
    public bool UseCurrency(CurrencyType _type, int _num) => _type switch
    {
        CurrencyType.Coin => UseCoin(_num),
        CurrencyType.Diamond => UseDiamond(_num),
        CurrencyType.Exp => UseExp(_num),
        _ => false,
    };

    /// <summary>
    /// Called after the property is set, so listeners that read the balances see the new value.
    /// </summary>
    private static void Refresh() => EventOnRefreshCurrency?.Trigger([]);
}
