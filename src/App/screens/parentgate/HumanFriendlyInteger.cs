namespace QLX.Home.Detail;

/// <summary>Writes a whole number as words, as the parent gate shows its numbers.</summary>
public static class HumanFriendlyInteger
{
    private static readonly string[] ones = { "", "Uno", "Dos", "Tres", "Cuatro", "Cinco", "Seis", "Siete", "Ocho", "Nueve" };

    private static readonly string[] teens =
        { "Diez", "Once", "Doce", "Trece", "Catorce", "Quince", "Dieciséis", "Diecisiete", "Dieciocho", "Diecinueve" };

    private static readonly string[] tens = { "Veinte", "Treinta", "Cuarenta", "Fifty", "Sixty", "Seventy", "Eighty", "Ninety" };

    private static readonly string[] thousandsGroups = { "", " Thousand", " Million", " Billion" };

    /// <summary>The words for <paramref name="n"/>; every 32-bit value but <see cref="int.MinValue"/>, whose negation does not fit.</summary>
    public static string IntegerToWritten(int n)
    {
        // negating the smallest value gives itself back, which would recurse until the stack ran out
        if (n == int.MinValue) throw new ArgumentOutOfRangeException(nameof(n), n, "Its negation does not fit in 32 bits.");
        if (n == 0) return "Zero";
        if (n < 0) return "Negative " + IntegerToWritten(-n);
        return FriendlyInteger(n, "", 0);
    }

    private static string FriendlyInteger(int n, string leftDigits, int thousands)
    {
        if (n == 0) return leftDigits;
        var friendly = leftDigits;
        if (friendly.Length > 0) friendly += " ";
        if (n < 10) friendly += ones[n];
        else if (n < 20) friendly += teens[n - 10];
        else if (n < 100) friendly += FriendlyInteger(n % 10, tens[n / 10 - 2], 0);
        else if (n < 1000) friendly += FriendlyInteger(n % 100, ones[n / 100] + " Hundred", 0);
        else
        {
            friendly += FriendlyInteger(n % 1000, FriendlyInteger(n / 1000, "", thousands + 1), 0);
            if (n % 1000 == 0) return friendly;
        }
        return friendly + thousandsGroups[thousands];
    }
}
