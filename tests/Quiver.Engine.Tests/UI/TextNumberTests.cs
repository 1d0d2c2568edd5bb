/*
 * Checks how a text turns a number into a string and when it keeps the string it already has. The
 * texts are made on their own, without a rig or a frame, because setting a number updates the
 * value at once. Where reuse matters, the tests compare string references: equal contents would
 * not show that a new string had been built.
 */
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>A text showing a number is rebuilt only when what it shows changes.</summary>
public class TextNumberTests
{
    [Theory]
    [InlineData(1500, "", "", "1500")]
    [InlineData(-3, "", "", "-3")]
    [InlineData(300, "/", "", "/300")]
    [InlineData(300, "/", "+", "/300+")]
    public void A_number_shows_between_its_prefix_and_suffix(int number, string prefix, string suffix, string shown)
    {
        var text = new Text();
        text.SetNumber(number, prefix, suffix);
        Assert.Equal(shown, text.Value);
    }

    /// <summary>
    /// The rows sit on both sides of the first comma, 999 and 1,000, and include a sign, which is
    /// not counted as a digit, and the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(400000, "400,000")]
    [InlineData(-1500, "-1,500")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void Grouped_numbers_read_in_thousands(int number, string shown)
    {
        var text = new Text();
        text.SetNumber(number, grouped: true);
        Assert.Equal(shown, text.Value);
        Assert.Equal(shown, NumberText.Grouped(number));
    }

    [Fact]
    public void Switching_a_number_between_plain_and_grouped_rewrites_it()
    {
        var text = new Text();
        text.SetNumber(5000);
        Assert.Equal("5000", text.Value);
        // The number is unchanged, so the grouping has to be part of what the text compares before
        // it keeps its string.
        text.SetNumber(5000, grouped: true);
        Assert.Equal("5,000", text.Value);
        string grouped = text.Value;
        text.SetNumber(5000, grouped: true);
        Assert.Same(grouped, text.Value);
    }

    [Fact]
    public void The_same_number_keeps_its_string_and_a_change_of_number_or_suffix_makes_a_new_one()
    {
        var text = new Text();
        text.SetNumber(1234, "/");
        string first = text.Value;
        text.SetNumber(1234, "/");
        Assert.Same(first, text.Value);
        text.SetNumber(1235, "/");
        Assert.Equal("/1235", text.Value);
        // Only the suffix differs from the call before, and that alone must rebuild the string.
        text.SetNumber(1235, "/", "+");
        Assert.Equal("/1235+", text.Value);
    }

    [Fact]
    public void A_text_written_by_other_code_is_replaced_by_the_next_number_even_if_unchanged()
    {
        var text = new Text();
        text.SetNumber(42);
        text.Value = "LOADING";
        // Comparing 42 with the last number set would find no change and leave LOADING on show, so
        // the text must also notice that its value was written from outside.
        text.SetNumber(42);
        Assert.Equal("42", text.Value);
    }
}
