using Brontavo.Server.Logging;

namespace Brontavo.Server.Tests;

public sealed class LogTextTests
{
    /// <summary>
    /// In the last row the backslash itself is escaped, so typed text that looks like a code cannot
    /// be mistaken for a real one.
    /// </summary>
    [Theory]
    [InlineData("plain-id_42", "plain-id_42")]
    [InlineData("a\rFORGED", @"a\u000dFORGED")]
    [InlineData("a\nb\tc", @"a\u000ab\u0009c")]
    [InlineData("\u001b[31mred", @"\u001b[31mred")]
    [InlineData("nel\u0085ls\u2028ps\u2029", @"nel\u0085ls\u2028ps\u2029")]
    [InlineData("rtl\u202etxt.exe", @"rtl\u202etxt.exe")]
    [InlineData("pair \ud83d\ude00 kept", "pair \ud83d\ude00 kept")]
    [InlineData(@"back\u000dslash", @"back\u005cu000dslash")]
    public void Client_text_reaches_the_log_as_one_line_with_nothing_hidden(string text, string logged) =>
        Assert.Equal(logged, LogText.Escape(text));

    /// <summary>
    /// Covers a lone high half, a lone low half, and both in the wrong order, which form no pair.
    /// </summary>
    [Fact]
    public void A_broken_surrogate_is_written_as_its_code()
    {
        // Built here: a test case's data would not carry a lone surrogate through intact.
        Assert.Equal(@"lone \ud800 high", LogText.Escape("lone " + (char)0xd800 + " high"));
        Assert.Equal(@"lone \udc00 low", LogText.Escape("lone " + (char)0xdc00 + " low"));
        Assert.Equal(@"\udc00\ud800", LogText.Escape(new string([(char)0xdc00, (char)0xd800])));
    }

    [Fact]
    public void Long_text_is_cut_and_a_cut_never_splits_a_pair()
    {
        Assert.Equal(new string('x', LogText.MaxLength) + "…", LogText.Escape(new string('x', 500)));
        // The pair straddles the limit: its first half is the last unit allowed. The whole pair is
        // dropped, leaving MaxLength - 1 characters before the ellipsis.
        string pairAtTheCut = new string('x', LogText.MaxLength - 1) + "\ud83d\ude00";
        Assert.Equal(new string('x', LogText.MaxLength - 1) + "…", LogText.Escape(pairAtTheCut));
        Assert.Equal("(none)", LogText.Escape(null));
    }
}
