/*
 * Pins down the text form of a saved board: records of x, y and ladder index, split by semicolons.
 * FormatNumber and AppendRecord are checked on the writing side and Parse on the reading side,
 * where a bad record raises the malformed count without costing the good ones.
 */
using System.Text;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class BoardStringTests
{
    /// <summary>
    /// Values too long for seven digits are rounded: -0.80000007 gives -0.8000001 and 5.5999999
    /// gives 5.6. The exponent form starts below 0.0001.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(2f, "2")]
    [InlineData(0f, "0")]
    [InlineData(-0.80000007f, "-0.8000001")]
    [InlineData(0.75f, "0.75")]
    [InlineData(1.490116E-08f, "1.490116E-08")]
    [InlineData(-0.00005f, "-5E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(5.5999999f, "5.6")]
    public void Numbers_are_written_with_seven_significant_digits(float value, string expected) =>
        Assert.Equal(expected, BoardString.FormatNumber(value));

    /// <summary>
    /// Plain .NET formatting would give "-0" here, so FormatNumber has to treat the sign of zero
    /// itself.
    /// </summary>
    [Fact]
    public void Negative_zero_is_written_as_zero() => Assert.Equal("0", BoardString.FormatNumber(-0f));

    [Fact]
    public void Records_end_with_a_semicolon()
    {
        var sb = new StringBuilder();
        BoardString.AppendRecord(sb, 2f, -1f, 3);
        BoardString.AppendRecord(sb, 0.75f, -2.25f, 0);
        Assert.Equal("2,-1,3;0.75,-2.25,0;", sb.ToString());
    }

    /// <summary>
    /// The last semicolon is optional and a space after one is tolerated.
    /// </summary>
    [Theory]
    [InlineData("-1.5,-1.5,0;-0.5,-1.5,0", "-1.5 -1.5 0|-0.5 -1.5 0")]
    [InlineData("-2.4,-2.4,0; -0.8,-2.4,0", "-2.4 -2.4 0|-0.8 -2.4 0")]
    [InlineData("1.5,-1.5,1;", "1.5 -1.5 1")]
    [InlineData("", "")]
    [InlineData("1.490116E-08,2,4;", "1.490116E-08 2 4")]
    public void Well_formed_strings_read_back_in_order(string text, string expected)
    {
        var records = BoardString.Parse(text, 30, out int malformed);
        Assert.Equal(0, malformed);
        Assert.Equal(expected, string.Join("|", records.Select(r => $"{BoardString.FormatNumber(r.x)} {BoardString.FormatNumber(r.y)} {r.index}")));
    }

    /// <summary>
    /// With 30 kinds, indices 0 to 29 are valid. "1,5,-1,5,0" splits into five fields but still
    /// counts as one bad record.
    /// </summary>
    [Theory]
    [InlineData("1.5,-1.5;0.5,0.5,0;")]      // two fields
    [InlineData("x,-1.5,0;0.5,0.5,0;")]      // not a number
    [InlineData("1.5,-1.5,30;0.5,0.5,0;")]   // beyond the ladder
    [InlineData("1.5,-1.5,-1;0.5,0.5,0;")]
    [InlineData("NaN,-1.5,0;0.5,0.5,0;")]
    [InlineData("1,5,-1,5,0;0.5,0.5,0;")]    // decimal commas
    public void A_malformed_record_is_skipped_and_the_rest_restored(string text)
    {
        var records = BoardString.Parse(text, 30, out int malformed);
        Assert.Equal(1, malformed);
        var r = Assert.Single(records);
        Assert.Equal((0.5f, 0.5f, 0), (r.x, r.y, r.index));
    }
}
