namespace Lanefall.Game.Rules;

/// <summary>
/// The loadout code in "pwrUP": 100, plus ten times the first slot's digit, plus the second slot's.
/// </summary>
public static class Loadout
{
    public const int Shield = 2, Heal = 3;
    public const int Coin2x = 4, Magnet = 5, Score2x = 6;

    /// <summary>The Rookie's fixed tray, and the Racer's with the shield: shield and magnet.</summary>
    public static readonly int Rookie = Of(Shield, Magnet);
    /// <summary>The Racer's tray with the heart refill in the first slot.</summary>
    public static readonly int RacerHeal = Of(Heal, Magnet);

    public static int Of(int first, int second) => 100 + first * 10 + second;

    public static int First(int code) => code / 10 % 10;

    public static int Second(int code) => code % 10;

    /// <summary>Only the six codes spelt by a first and a second slot; any other stored value is ignored.</summary>
    public static bool IsValid(int code) =>
        code >= 100 && code < 200 && (First(code) is Shield or Heal) && (Second(code) is Coin2x or Magnet or Score2x);
}
