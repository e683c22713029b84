/*
 * Checks the coin, diamond and experience balances of PlayerModule: how they load, change and
 * dispatch by type. Each world runs on an in-memory store, so the tests can compare a balance with
 * its saved text, and a counter on the static refresh event shows which calls announce a change.
 */
using ClientZell;
using Engine.Preferences;

namespace Game.Tests.PlayerData;

public sealed class PlayerModuleTests : IDisposable
{
    private readonly MemoryPreferenceStore store = new();
    private readonly GameWorld world;
    private int refreshes;

    public PlayerModuleTests()
    {
        world = new GameWorld(preferences: store);
        // Registered after the world is built, so the count covers only what a test does itself.
        PlayerModule.EventOnRefreshCurrency.Register((_, args) =>
        {
            Assert.Empty(args);
            refreshes++;
        });
    }

    private PlayerModule Module => Client.Ins!.PlayerModule;

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstStart_StoresZeroBalances()
    {
        Assert.Equal((0, 0, 0), (Module.Coin, Module.Diamond, Module.Exp));
        Assert.Equal(("0", "0", "0"), (store.GetString("Coin"), store.GetString("Diamond"), store.GetString("Exp")));
    }

    /// <summary>
    /// The second text is a number but exceeds the int range, so it counts as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999")]
    public void UnreadableBalance_LoadsAsZero_AndIsRewritten(string stored)
    {
        var other = new MemoryPreferenceStore();
        other.SetString("Coin", stored);
        // The first world ends before the second starts, so that Client.Ins is the new client.
        // Teardown disposes it again, so GameWorld.Dispose must allow a second call.
        world.Dispose();
        using var second = new GameWorld(preferences: other);
        Assert.Equal(0, Client.Ins!.PlayerModule.Coin);
        Assert.Equal("0", other.GetString("Coin"));
    }

    [Fact]
    public void Spending_AndAdding()
    {
        Module.AddCoin(3);
        Assert.True(Module.UseCoin(3));
        Assert.Equal(0, Module.Coin);
        Assert.False(Module.UseCoin(1));
        // The add and the successful spend each refresh once; the refused spend does not.
        Assert.Equal(2, refreshes);

        Assert.True(Module.UseCoin(0));
        Assert.Equal(3, refreshes);
        Assert.True(Module.UseCoin(-5));
        Assert.Equal(5, Module.Coin);
        Assert.Equal("5", store.GetString("Coin"));

        Module.AddDiamond(3);
        Module.AddDiamond(-6);
        Assert.Equal(-3, Module.Diamond);
        Assert.False(Module.UseDiamond(1));
        Module.AddExp(int.MaxValue);
        Module.AddExp(1);
        Assert.Equal(int.MinValue, Module.Exp);
    }

    [Fact]
    public void CurrencyDispatch_IgnoresOtherTypes()
    {
        Module.AddCurrency(CurrencyType.None, 10);
        Module.AddCurrency(CurrencyType.Ads, 10);
        Module.AddCurrency((CurrencyType)99, 10);
        Assert.False(Module.UseCurrency(CurrencyType.Ads, 1));
        Assert.Equal(0, refreshes);

        Module.AddCurrency(CurrencyType.Exp, 4);
        Assert.True(Module.UseCurrency(CurrencyType.Exp, 4));
        Module.ModuleReStart();
        Module.AddCurrency(CurrencyType.Coin, 2);
        Assert.Equal(2, Module.Coin);
        // One refresh each for the two Exp changes and the coin: the restart raises none and keeps
        // the handler registered.
        Assert.Equal(3, refreshes);
    }
}
