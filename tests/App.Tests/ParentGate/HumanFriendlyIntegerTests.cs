/*
 * Pins the exact wording IntegerToWritten gives, a mix of Spanish and English number words joined
 * by single spaces, with "Negative" in front for values below zero.
 */
using QLX.Home.Detail;

namespace Lingora.App.Tests.ParentGate;

public class HumanFriendlyIntegerTests
{
    /// <summary>
    /// Groups of three digits are written from the left and empty ones are left out: 1001000 gives
    /// "Uno Million Uno Thousand", with nothing for the last three zeros.
    /// </summary>
    [Theory]
    [InlineData(1, "Uno")]
    [InlineData(5, "Cinco")]
    [InlineData(15, "Quince")]
    [InlineData(21, "Veinte Uno")]
    [InlineData(57, "Fifty Siete")]
    [InlineData(100, "Uno Hundred")]
    [InlineData(120, "Uno Hundred Veinte")]
    [InlineData(1000, "Uno Thousand")]
    [InlineData(2005, "Dos Thousand Cinco")]
    [InlineData(-3, "Negative Tres")]
    [InlineData(0, "Zero")]
    [InlineData(10, "Diez")]
    [InlineData(16, "Dieciséis")]
    [InlineData(40, "Cuarenta")]
    [InlineData(99, "Ninety Nueve")]
    [InlineData(1000000, "Uno Million")]
    [InlineData(1001000, "Uno Million Uno Thousand")]
    [InlineData(-1000000, "Negative Uno Million")]
    [InlineData(int.MaxValue, "Dos Billion Uno Hundred Cuarenta Siete Million Cuatro Hundred Eighty Tres Thousand Seis Hundred Cuarenta Siete")]
    [InlineData(-int.MaxValue, "Negative Dos Billion Uno Hundred Cuarenta Siete Million Cuatro Hundred Eighty Tres Thousand Seis Hundred Cuarenta Siete")]
    public void Writes_numbers_as_words(int n, string words) => Assert.Equal(words, HumanFriendlyInteger.IntegerToWritten(n));

    /// <summary>
    /// -2147483648 negated would be 2147483648, one above int.MaxValue, so unchecked arithmetic
    /// gives the same negative value back.
    /// </summary>
    [Fact]
    public void The_smallest_value_has_no_negation_and_is_refused_instead_of_recursing_forever() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanFriendlyInteger.IntegerToWritten(int.MinValue));
}
