/*
 * Checks the writers that store a default only when its key is missing. The same tests run over
 * both routes, the static methods of QV_SetPrefsHash and the instance methods of Utility, with
 * Write picking the route and the typed method. Existing values must survive whatever is written
 * later.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

public class SetIfMissingTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>The two ways to reach the writers: the static ones and the utility object's.</summary>
    public static TheoryData<string> Writers => new() { "static", "utility" };

    /// <summary>
    /// The boxed type of value picks the writer, so 0.25f and "On" take different methods; a type
    /// other than int, float or string writes nothing.
    /// </summary>
    static void Write(string via, string key, object value)
    {
        if (via == "static")
        {
            switch (value)
            {
                case int i: QV_SetPrefsHash.SetHashPrefs_Int(key, i); break;
                case float f: QV_SetPrefsHash.SetHashPrefs_Float(key, f); break;
                case string s: QV_SetPrefsHash.SetHashPrefs_String(key, s); break;
            }
            return;
        }
        // Reuses the utility object after the first call, so repeated writes in a test go through
        // one instance.
        var u = Utility.myScript ?? new GameObject("Utility").AddComponent<Utility>();
        switch (value)
        {
            case int i: u.SetHashPrefs_Int(key, i); break;
            case float f: u.SetHashPrefs_Float(key, f); break;
            case string s: u.SetHashPrefs_String(key, s); break;
        }
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_missing_key_is_written_with_its_type(string via)
    {
        Write(via, "a", 3);
        Write(via, "b", 0.25f);
        Write(via, "c", "On");
        Assert.Equal((3, 0.25f, "On"), (PlayerPrefs.GetInt("a"), PlayerPrefs.GetFloat("b"), PlayerPrefs.GetString("c")));
        Assert.True(Utility.CheckHash("c"));
        Assert.False(Utility.CheckHash("d"));
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void An_existing_value_is_never_overwritten_whatever_its_length_or_type(string via)
    {
        // the stand-alone transport garage started first: five autos, for good
        Write(via, MyGamePrefs.UnlockedAutoTransport, "10000");
        // A longer default must not replace or extend the stored five characters.
        Write(via, MyGamePrefs.UnlockedAutoTransport, "100000");
        Assert.Equal("10000", PlayerPrefs.GetString("UnlockedCars_Transport"));

        // Stands for a player who has unlocked more than the default offers; overwriting it would
        // lose those unlocks.
        PlayerPrefs.SetString("UnlockedCarsA", "1101000000");
        Write(via, MyGamePrefs.UnlockedAutoPickUpDrop, "1000000000");
        Assert.Equal("1101000000", PlayerPrefs.GetString("UnlockedCarsA"));

        PlayerPrefs.SetInt("mixed", 9);
        // The key holds an int, but its mere presence must block the string and float writers too.
        Write(via, "mixed", "text");
        Write(via, "mixed", 1.5f);
        Assert.Equal(9, PlayerPrefs.GetInt("mixed"));
    }
}
