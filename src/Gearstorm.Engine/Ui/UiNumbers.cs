using System.Globalization;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// The text of the small whole numbers a HUD shows every frame (a speed, a count), made once: showing one
/// makes no string. Larger numbers are formatted as usual.
/// </summary>
public static class UiNumbers
{
    /// <summary>Numbers from 0 up to this one (excluded) are kept.</summary>
    public const int Kept = 1000;

    private static readonly string[] Texts = Make();

    /// <summary>The number in invariant digits, as <c>value.ToString(CultureInfo.InvariantCulture)</c> gives it.</summary>
    public static string Of(int value) =>
        (uint)value < Kept ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the kept texts now (a HUD calls it while its level loads).</summary>
    public static void Prepare() => _ = Texts.Length;

    private static string[] Make()
    {
        var texts = new string[Kept];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
