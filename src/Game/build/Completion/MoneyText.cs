using System.Globalization;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// How money is shown everywhere in the game: "$ " + the value grouped "{0:0,0}" + ",000", with every "," shown as
/// "." (5000 -> "$ 5.000.000", 7 -> "$ 07.000").
/// </summary>
public static class MoneyText
{
    public static string Of(float value) =>
        ("$ " + string.Format(CultureInfo.InvariantCulture, "{0:0,0}", value) + ",000").Replace(',', '.');
}
