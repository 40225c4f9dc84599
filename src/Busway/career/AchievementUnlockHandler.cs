using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Services;
using Busway.Settings;

namespace Busway.Career;

/// <summary>Turns career progress (unlocked levels and vehicles) into achievements.</summary>
public sealed class AchievementUnlockHandler : Component
{
    public static ref AchievementUnlockHandler? Instance => ref ClassWide<AchievementUnlockHandler>.Slot;

    /// <summary>The nine achievement ids; taken from the settings when the scene sets none.</summary>
    public List<string> _achIds = new();

    /// <summary>
    /// Reports every achievement the stored progress has earned. Reporting one again is harmless,
    /// so the whole list is walked each time.
    /// </summary>
    public void Check_AchievementUnlock()
    {
        foreach (int index in Earned(Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels), Prefs.GetString(MyGamePrefs.TotalUnlockedBikes)))
        {
            Unlock(index);
        }
    }

    /// <summary>Entries of the id list earned by <paramref name="levels"/> unlocked levels and the vehicle flags, in reporting order.</summary>
    internal static IEnumerable<int> Earned(int levels, string vehicles)
    {
        if (levels > 1)
        {
            yield return 0;
        }
        if (Owns(vehicles, 1))
        {
            yield return 1;
            if (levels > 7)
            {
                yield return 3;
            }
        }
        if (levels > 4)
        {
            yield return 2;
        }
        if (levels > 10)
        {
            yield return 4;
        }
        if (levels > 14)
        {
            yield return 5;
        }
        if (Owns(vehicles, 2))
        {
            yield return 6;
        }
        if (levels < 20)
        {
            yield break;
        }
        yield return 7;
        if (Owns(vehicles, 3))
        {
            yield return 8;
        }
    }

    protected override void Awake()
    {
        ClassWide<AchievementUnlockHandler>.Register(this);
        if (_achIds.Count == 0)
        {
            _achIds = new List<string>((GameConfig.Instance?.Career ?? new CareerSettings()).AchievementIds);
        }
    }

    protected override void OnDestroy() => ClassWide<AchievementUnlockHandler>.Unregister(this);

    /// <summary>A flag string shorter than the vehicle list counts the missing vehicles as locked.</summary>
    private static bool Owns(string flags, int vehicle) => vehicle < flags.Length && flags[vehicle] == '1';

    private void Unlock(int index)
    {
        if (index >= _achIds.Count || string.IsNullOrEmpty(_achIds[index]))
        {
            Log.Error($"---- No achievement id for entry {index}; {_achIds.Count} ids are set");
            return;
        }
        PluginManager.Instance?.UnlockAchievment(_achIds[index]);
    }
}
