/*
 * Checks the static properties through which the game reads and writes its progress, in a
 * passenger view (P) and a transport view (T) over the same PlayerPrefs store. One table lists the
 * accessors with their key and default, and two theories run over it: one for a fresh install, one
 * for a write followed by a restart. The remaining tests cover what the table can't show: reads
 * that bypass a cache, keys shared by both views, values kept without clamping, and coin sums at
 * the limits of int.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using P = AutoCity.Game.StaticVariablesPickUpDropMode;
using T = AutoCity.Game.StaticVariableTransPort;

namespace AutoCity.Game.Tests.Core;

public class ProgressStoreTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>Every accessor: how to read it, how to write a value, its key and its fresh-install default.</summary>
    public static TheoryData<string, Func<object>, Action<object>, string, object> Accessors => new()
    {
        { "coins", () => P.iTotalCoins, v => P.iTotalCoins = (int)v, "TotalCoins", 0 },
        { "mode", () => P.iSelectedMode, v => P.iSelectedMode = (int)v, "SelectedMode", 0 },
        { "passenger auto", () => P.iSelectedAutoPickUpDrop, v => P.iSelectedAutoPickUpDrop = (int)v, "SelectedAuto", 0 },
        { "transport auto", () => P.iSelectedAutoTransport, v => P.iSelectedAutoTransport = (int)v, "SelectedTransportAuto", 0 },
        { "level", () => P.iSelectedLevelPickUpDrop, v => P.iSelectedLevelPickUpDrop = (int)v, "SelectedLevel", 1 },
        { "unlocked levels", () => P.iUnlockedLevelsPickUpDrop, v => P.iUnlockedLevelsPickUpDrop = (int)v, "UnlockedLevels", 1 },
        { "return marker", () => P.iHomeOrGaragePickUpDrop, v => P.iHomeOrGaragePickUpDrop = (string)v, "HomeOrGarage", "Menu" },
        { "help seen", () => P.iHelpPickUpDrop, v => P.iHelpPickUpDrop = (int)v, "Help", 0 },
        { "latest passenger auto", () => P.latestPickupUnlockedAuto, v => P.latestPickupUnlockedAuto = (int)v, "latestunlockedpickupauto", 0 },
        { "latest transport auto", () => P.latestTransportUnlockedAuto, v => P.latestTransportUnlockedAuto = (int)v, "latestunlockedtransportauto", 0 },
        { "transport view: auto", () => T.iSelectedTransPortAuto, v => T.iSelectedTransPortAuto = (int)v, "SelectedAuto", 0 },
        { "transport view: level", () => T.iSelectedLevelTransPort, v => T.iSelectedLevelTransPort = (int)v, "SelectedLevel", 1 },
        { "transport view: unlocked levels", () => T.iUnlockedLevelsTransPort, v => T.iUnlockedLevelsTransPort = (int)v, "UnlockedLevels", 0 },
        { "transport view: return marker", () => T.iHomeOrGarageTransport, v => T.iHomeOrGarageTransport = (string)v, "HomeOrGarage", "Menu" },
        { "transport view: help seen", () => T.iHelpPickUpDropTransPort, v => T.iHelpPickUpDropTransPort = (int)v, "Help", 0 },
    };

    [Theory]
    [MemberData(nameof(Accessors))]
    public void A_fresh_install_reads_the_default_and_reading_stores_nothing(string what, Func<object> read, Action<object> write, string key, object fallback)
    {
        // The rows are shared with the write test below; this test must not call write, or the key
        // would exist.
        _ = write;
        Assert.Equal(fallback, read());
        // Gives the game a frame in which it could save, so the missing file below means
        // something.
        _game.Frame();
        Assert.False(PlayerPrefs.HasKey(key), what);
        Assert.False(File.Exists(Path.Combine(_game.DataDir, PrefsStore.FileName)), "reading defaults wrote the settings file");
    }

    [Theory]
    [MemberData(nameof(Accessors))]
    public void A_written_value_is_stored_under_its_key_at_once_and_survives_a_restart(string what, Func<object> read, Action<object> write, string key, object fallback)
    {
        // The default's type picks the test value. It has to differ from the defaults in the table
        // (0, 1 and "Menu"), otherwise a write that did nothing could pass.
        object value = fallback is string ? "ModeSelection" : 7;
        write(value);
        // no cache: the store holds it before the frame ends
        Assert.Equal(value, value is string ? PlayerPrefs.GetString(key) : PlayerPrefs.GetInt(key, -1));
        Assert.Equal(value, read());
        _game.Frame();
        // From here the value can only come from what was saved, not from the run that wrote it.
        _game.Restart();
        Assert.Equal(value, read());
        Assert.True(PlayerPrefs.HasKey(key), what);
    }

    [Fact]
    public void A_value_changed_behind_the_accessor_is_what_the_next_read_returns()
    {
        // This first read matters: a property that remembered its result would still return 0
        // after the direct write below.
        Assert.Equal(0, P.iTotalCoins);
        PlayerPrefs.SetInt("TotalCoins", 640);
        Assert.Equal(640, P.iTotalCoins);
    }

    [Fact]
    public void The_two_views_share_their_keys()
    {
        T.iHomeOrGarageTransport = "GarageTransport";
        Assert.Equal("GarageTransport", P.iHomeOrGaragePickUpDrop);
        // The return marker and the unlocked levels have separate keys, so writing one must not
        // create the other.
        Assert.False(PlayerPrefs.HasKey("UnlockedLevels"), "setting the return marker touched the unlocked levels");

        // the transport view's auto is the passenger auto's key; the gameplay scene's transport auto has its own
        T.iSelectedTransPortAuto = 3;
        // Both properties use "SelectedAuto", so the 3 shows up here, while
        // "SelectedTransportAuto" on the next line keeps its default of 0.
        Assert.Equal(3, P.iSelectedAutoPickUpDrop);
        Assert.Equal(0, P.iSelectedAutoTransport);

        T.iSelectedLevelTransPort = 6;
        Assert.Equal(6, P.iSelectedLevelPickUpDrop);

        // only the fresh default of the unlocked levels differs between the views
        Assert.Equal((1, 0), (P.iUnlockedLevelsPickUpDrop, T.iUnlockedLevelsTransPort));
        P.iUnlockedLevelsPickUpDrop = 4;
        Assert.Equal(4, T.iUnlockedLevelsTransPort);
    }

    /// <summary>
    /// The accessors pass values through as they are. Bringing a stored level back into range
    /// happens at a game start, which StoredRangeTests covers.
    /// </summary>
    [Fact]
    public void Values_out_of_range_are_stored_unchanged()
    {
        P.iTotalCoins = -50;
        P.iSelectedLevelPickUpDrop = 99;
        P.iUnlockedLevelsPickUpDrop = 0;
        P.iHomeOrGaragePickUpDrop = "Nowhere";
        Assert.Equal((-50, 99, 0, "Nowhere"), (P.iTotalCoins, P.iSelectedLevelPickUpDrop, P.iUnlockedLevelsPickUpDrop, P.iHomeOrGaragePickUpDrop));
    }

    /// <summary>
    /// The last two rows cross the limits of int: MaxValue - 100 + 3500 would be 3400 too high and
    /// stops at MaxValue, and MinValue + 5 - 10 would be 5 too low and stops at MinValue.
    /// </summary>
    public static TheoryData<int, int, int> CoinSums => new()
    {
        { 0, 250, 250 },
        { 1000, -400, 600 },
        { 1000, 0, 1000 },
        { int.MaxValue - 100, 3500, int.MaxValue },
        { int.MinValue + 5, -10, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(CoinSums))]
    public void Adding_coins_goes_through_the_stored_balance_and_never_wraps_round(int before, int amount, int after)
    {
        P.iTotalCoins = before;
        // The returned balance and the stored one must agree, so a caller can show the result
        // without reading it again.
        Assert.Equal(after, P.AddCoins(amount));
        Assert.Equal(after, P.iTotalCoins);
    }
}
