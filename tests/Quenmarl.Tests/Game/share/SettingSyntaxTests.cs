/*
 * Pins which texts SettingSyntax accepts as store identifiers, mail addresses and plain
 * identifiers, mostly through near misses that differ from a valid value in one respect.
 */
using Quenmarl.Game.share;

namespace Quenmarl.Tests.Game.share;

public class SettingSyntaxTests
{
    /// <summary>
    /// The case with a final line feed matters because a .NET pattern ending in $ would let it
    /// through. Letters outside ASCII are refused as well.
    /// </summary>
    [Theory]
    [InlineData("org.quenmarl.game", true)]
    [InlineData("game_2", true)]
    [InlineData("a", true)]
    [InlineData("", false)]
    [InlineData(".org", false)]
    [InlineData("org.", false)]
    [InlineData("org..game", false)]
    [InlineData("org.game&x=1", false)]
    [InlineData("org-game", false)]
    [InlineData("org.game\n", false)]
    [InlineData("orgé", false)]
    public void A_store_id_is_word_parts_joined_by_single_full_stops(string value, bool valid) =>
        Assert.Equal(valid, SettingSyntax.IsStoreId(value));

    /// <summary>
    /// The host needs at least one full stop with a non-empty part on either side. An underscore is
    /// fine before the @ but not after it, and a query tail is refused, so a setting cannot add
    /// mail headers.
    /// </summary>
    [Theory]
    [InlineData("a@b.example", true)]
    [InlineData("first.last+tag_1-x@mail.sub-domain.example", true)]
    [InlineData("a@b", false)]
    [InlineData("@b.example", false)]
    [InlineData("a@", false)]
    [InlineData("a@.example", false)]
    [InlineData("a@b..example", false)]
    [InlineData("a@b.example.", false)]
    [InlineData("a@b@c.example", false)]
    [InlineData("a b@c.example", false)]
    [InlineData("a@b.example?cc=c@d.example", false)]
    [InlineData("a@b_c.example", false)]
    [InlineData("a@b.example\n", false)]
    public void A_mail_address_is_a_plain_local_part_at_a_dotted_host(string value, bool valid) =>
        Assert.Equal(valid, SettingSyntax.IsMailAddress(value));

    [Theory]
    [InlineData("quenmarl-desktop.push_1", true)]
    [InlineData("x", true)]
    [InlineData("", false)]
    [InlineData("two words", false)]
    [InlineData("a/b", false)]
    [InlineData("id\n", false)]
    public void An_identifier_is_letters_digits_and_a_few_marks(string value, bool valid) =>
        Assert.Equal(valid, SettingSyntax.IsIdentifier(value));

    /// <summary>
    /// The limit is inclusive, and is read from the constant so that the test follows a change to
    /// it.
    /// </summary>
    [Fact]
    public void An_identifier_holds_at_most_its_limit() =>
        Assert.Equal((true, false), (SettingSyntax.IsIdentifier(new string('a', SettingSyntax.MaxIdentifier)),
            SettingSyntax.IsIdentifier(new string('a', SettingSyntax.MaxIdentifier + 1))));
}
