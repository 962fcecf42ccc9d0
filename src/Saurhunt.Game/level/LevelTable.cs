namespace Saurhunt.Game.level;

/// <summary>What each level of the two sets asks for: its kill target, its sun and its weather.</summary>
public static class LevelTable
{
    static readonly int[] NormalKills = [3, 2, 4, 1, 3, 5, 3, 5, 7, 8];
    static readonly bool[] NormalSunOff = [false, false, true, true, true, false, true, true, true, true];
    static readonly int[] SniperKills = [2, 2, 4, 3, 4, 1, 2, 3, 3, 5];
    static readonly bool[] SniperSun = [true, true, true, false, true, false, false, true, false, false];
    static readonly int[] SniperRain = [0, 0, 13, 14, 0, 0, 14, 0, 0, 20];

    /// <summary>Normal level 1 to 10: its kill target, and whether it switches the sun off.</summary>
    public static (int Kills, bool SunOff) Normal(int level) => (NormalKills[level - 1], NormalSunOff[level - 1]);

    /// <summary>The child of a scene's level roots that holds normal level or sniper level <paramref name="number"/>: the normal levels 0 to 9, then the sniper levels.</summary>
    public static int RootIndex(bool sniper, int number) => sniper ? number + 9 : number - 1;

    /// <summary>Sniper level 1 to 10: its kill target, whether the sun shines, and its rain (13, 14, 20 or 0 for none).</summary>
    public static (int Kills, bool Sun, int Rain) Sniper(int level) => (SniperKills[level - 1], SniperSun[level - 1], SniperRain[level - 1]);
}
