/*
 * Checks that MyDebug writes to the log only while the stored "islog" preference equals "true".
 * Each test gets a fresh game, and the captured log lines are compared in full, so extra or
 * reordered lines fail too.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

public class MyDebugTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// "True" and "true " show that the value is compared without ignoring case or trimming spaces.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData("true ", false)]
    [InlineData("true", true)]
    public void Diagnostic_lines_are_written_only_when_islog_is_exactly_true(string? islog, bool written)
    {
        // For the null case the key stays unset, which must count as off.
        if (islog is not null) PlayerPrefs.SetString("islog", islog);
        MyDebug.Log(" Reached Count:::: 2");
        MyDebug.LogWarning("careful");
        MyDebug.LogError("broken");
        var expected = written
            ? new[] { (LogLevel.Info, " Reached Count:::: 2"), (LogLevel.Warning, "careful"), (LogLevel.Error, "broken") }
            : Array.Empty<(LogLevel, string)>();
        Assert.Equal(expected, _game.LogLines.Select(l => (l.level, l.text)));
    }

    [Fact]
    public void The_switch_is_read_at_every_call_and_no_message_is_an_empty_line()
    {
        MyDebug.Log("before");
        PlayerPrefs.SetString("islog", "true");
        MyDebug.Log();
        MyDebug.Log(null);
        PlayerPrefs.SetString("islog", "false");
        MyDebug.Log("after");
        // Exactly two empty lines means "before" and "after" were dropped.
        Assert.Equal(new[] { "", "" }, _game.LogLines.Select(l => l.text));
    }
}
