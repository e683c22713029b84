using System.Text.Json.Nodes;

namespace ClientZell;

/// <summary>The day rollover: notices a new local calendar day and announces it.</summary>
public sealed partial class TimeModule
{
    public const string TOMORROW_KEY = "Tomorrow_00_00_00";

    /// <summary>Triggered, with an empty argument list, when a new local day has begun.</summary>
    public static readonly ClientEvent EventOnTomorrow = new();

    /// <summary>The stored stamp of the next local midnight; 0 when none was ever stored.</summary>
    public long Tomorrow_00_00_00;

    public void ModuleInit(JsonObject? _jData) => Tomorrow_00_00_00 = PlayerPrefsExt.GetLong(TOMORROW_KEY, 0);

    public void ModuleReady()
    {
        EventOnTomorrow.Register(OnRefreshInfo);
        AddUpdateTimer(1.0f, () => isTomorrow());
    }

    public void ModuleReStart() => EventOnTomorrow.Remove(OnRefreshInfo);

    /// <summary>True, once, when today's midnight has reached the stored one; stores the next midnight and announces it.</summary>
#pragma warning disable IDE1006 // The check keeps its established name.
    public bool isTomorrow()
#pragma warning restore IDE1006
    {
        var today = STimeModule.Today_00_00_00;
        if (today < Tomorrow_00_00_00)
        {
            return false;
        }

        Tomorrow_00_00_00 = today + STimeModule.ONE_DAY_SECONDS;
        PlayerPrefsExt.SetLong(TOMORROW_KEY, Tomorrow_00_00_00);
        EventOnTomorrow?.Trigger([]);
        return true;
    }

    private void OnRefreshInfo(ClientEvent? _args = null, object?[]? _obj = null)
    {
    }
}
