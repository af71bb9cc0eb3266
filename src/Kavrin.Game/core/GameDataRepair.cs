using System.Globalization;
using Kavrin.Boosters;
using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// Brings a progress record read from disk back into the ranges the game works in. A file edited by
/// hand or written by a broken build must not give an empty board (a negative level), a balance that
/// wraps on the next reward, or a booster count no button can spend.
/// </summary>
public static class GameDataRepair
{
    /// <summary>The highest level index kept; far past any catalogue, and far from overflowing on a win.</summary>
    public const int c_MaxLevel = 9_999_999;

    /// <summary>The most coins (or gems) a balance holds; rewards above it are not added.</summary>
    public const int c_MaxCurrency = 999_999_999;

    public const int c_MaxBoosterCount = 9_999;

    /// <summary>Repairs <paramref name="data"/> in place and logs each change; true when anything changed.</summary>
    public static bool Repair(GameData data, string file, ILog log)
    {
        var changed = false;
        data.level = Clamp(data.level, 0, c_MaxLevel, "level");
        data.attemptNumber = Clamp(data.attemptNumber, 0, int.MaxValue, "attemptNumber");
        data.softCurrency = Clamp(data.softCurrency, 0, c_MaxCurrency, "softCurrency");
        data.hardCurrency = Clamp(data.hardCurrency, 0, c_MaxCurrency, "hardCurrency");
        data.freeLivesLeft = Clamp(data.freeLivesLeft, 0, GameData.c_DefaultFreeLives, "freeLivesLeft");
        if (!float.IsFinite(data.playTime) || data.playTime < 0f)
        {
            Changed("playTime", data.playTime.ToString(CultureInfo.InvariantCulture), "0");
            data.playTime = 0f;
        }

        var stats = data.playerStats;
        data.playerStats = stats with
        {
            boardsCleared = Clamp(stats.boardsCleared, 0, int.MaxValue, "playerStats.boardsCleared"),
            streak = Clamp(stats.streak, 0, int.MaxValue, "playerStats.streak"),
            bestStreak = Clamp(stats.bestStreak, 0, int.MaxValue, "playerStats.bestStreak"),
            playDaySeconds = Seconds(stats.playDaySeconds, "playerStats.playDaySeconds"),
            longestDaySeconds = Seconds(stats.longestDaySeconds, "playerStats.longestDaySeconds"),
        };

        if (data.powerUpData.Any(p => !Enum.IsDefined(p.m_Type)))
        {
            log.Warning($"Save file '{file}': 'powerUpData' names a booster this game does not have; that entry is dropped.");
            data.powerUpData = [.. data.powerUpData.Where(p => Enum.IsDefined(p.m_Type))];
            changed = true;
        }
        var boosters = data.powerUpData;
        for (var i = 0; i < boosters.Length; i++)
            boosters[i] = boosters[i] with { m_Count = Clamp(boosters[i].m_Count, -1, c_MaxBoosterCount, $"powerUpData[{i}].m_Count") };
        return changed;

        int Clamp(int value, int min, int max, string field)
        {
            var repaired = Math.Clamp(value, min, max);
            if (repaired != value)
                Changed(field, value.ToString(CultureInfo.InvariantCulture), repaired.ToString(CultureInfo.InvariantCulture));
            return repaired;
        }

        float Seconds(float value, string field)
        {
            if (float.IsFinite(value) && value >= 0f) return value;
            Changed(field, value.ToString(CultureInfo.InvariantCulture), "0");
            return 0f;
        }

        void Changed(string field, string was, string now)
        {
            log.Warning($"Save file '{file}': '{field}' held {was}, outside what the game can use; it is now {now}.");
            changed = true;
        }
    }

    /// <summary>A balance plus an amount, held within 0 and <see cref="c_MaxCurrency"/> instead of wrapping.</summary>
    public static int AddCurrency(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, 0L, c_MaxCurrency);
}
