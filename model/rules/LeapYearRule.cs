namespace Root.Rules.Instances;

/// <summary>
/// The text holds, as a run of ASCII digits, a leap year that has not begun yet. Runs are the maximal runs of
/// decimal digits of any script; a run passes when it is 3 to 8 units of the digits 0 to 9, its value (leading
/// zeros allowed) lies in 1 to 9999, that year is a leap year of the Gregorian calendar and its 1 January at
/// midnight is later than the current local time. The reading is Gregorian whatever the system's calendar.
/// </summary>
public class LeapYearRule : Rule
{
    /// <summary>The current local date and time; tests fix it.</summary>
    internal static Func<DateTime> Now { get; set; } = LocalNow;

    private static DateTime LocalNow() => DateTime.Now;

    internal static void ResetForTests() => Now = LocalNow;

    public LeapYearRule()
    {
        TextPhrase = "rules.LeapYear";
        HintPhrases = ["hints.LeapYear.0", "hints.LeapYear.1"];
    }

    public override void Validate(string password) => IsValid = ContainsLeapYear(password);

    private static bool ContainsLeapYear(string password)
    {
        DateTime? now = null;
        var i = 0;
        while (i < password.Length)
        {
            if (!char.IsDigit(password[i]))
            {
                i++;
                continue;
            }

            var start = i;
            var asciiOnly = true;
            while (i < password.Length && char.IsDigit(password[i]))
            {
                if (!char.IsAsciiDigit(password[i])) asciiOnly = false;
                i++;
            }

            var length = i - start;
            if (!asciiOnly || length < 3 || length > 8) continue;

            var year = 0;
            for (var k = start; k < i; k++) year = year * 10 + (password[k] - '0');
            if (year < 1 || year > 9999 || !IsGregorianLeapYear(year)) continue;

            now ??= Now();
            if (new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Local) > now.Value) return true;
        }
        return false;
    }

    private static bool IsGregorianLeapYear(int year) => (year % 4 == 0 && year % 100 != 0) || year % 400 == 0;
}
