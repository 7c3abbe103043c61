/*
 * Pins the exact output of the two escapers in LinkEscaping, which differ in the characters they
 * keep, in how they write a space and in the letter case of their hex digits.
 */
using Quenmarl.Game.share;

namespace Quenmarl.Tests.Game.share;

public class LinkEscapingTests
{
    /// <summary>
    /// Characters outside ASCII are escaped as their UTF-8 bytes, so the euro sign gives three
    /// groups. The percent sign is escaped too, so text that is already escaped would be escaped
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("AZaz09", "AZaz09")]
    [InlineData("!#$&'()*+,-./:;=?@_~", "!#$&'()*+,-./:;=?@_~")]
    [InlineData("a b", "a%20b")]
    [InlineData("\t\n", "%09%0A")]
    [InlineData("\"%<>[]\\^`{|}", "%22%25%3C%3E%5B%5D%5C%5E%60%7B%7C%7D")]
    [InlineData("é", "%C3%A9")]
    [InlineData("€", "%E2%82%AC")]
    [InlineData("https://play.google.com/store/apps/details?id=org.quenmarl.game", "https://play.google.com/store/apps/details?id=org.quenmarl.game")]
    public void Uri_string_escaping_keeps_address_characters_and_escapes_the_rest_in_upper_case(string text, string escaped) =>
        Assert.Equal(escaped, LinkEscaping.EscapeUriString(text));

    /// <summary>
    /// Since a space becomes a plus, a literal plus has to become %2b to stay distinguishable.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("AZaz09()*-._~", "AZaz09()*-._~")]
    [InlineData("a b  c", "a+b++c")]
    [InlineData("\t", "%09")]
    [InlineData("!#$&'+,/:;=?@", "%21%23%24%26%27%2b%2c%2f%3a%3b%3d%3f%40")]
    [InlineData("\"%<>[]\\^`{|}", "%22%25%3c%3e%5b%5d%5c%5e%60%7b%7c%7d")]
    [InlineData("é", "%c3%a9")]
    [InlineData("https://h.example/p?id=x", "https%3a%2f%2fh.example%2fp%3fid%3dx")]
    public void Form_escaping_turns_spaces_to_plus_and_escapes_punctuation_in_lower_case(string text, string escaped) =>
        Assert.Equal(escaped, LinkEscaping.EscapeForm(text));
}
