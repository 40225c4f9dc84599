using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Services;
using Busway.Settings;

namespace Busway.Career;

/// <summary>Turns career progress (unlocked levels and vehicles) into achievements.</summary>
public sealed class AchievementUnlockHandler : Component
{
    public static AchievementUnlockHandler? Instance;

    /// <summary>The nine achievement ids; taken from the settings when the scene sets none.</summary>
    public List<string> _achIds = new();

    /// <summary>
    /// Reports every achievement the stored progress has earned. Reporting one again is harmless,
    /// so the whole list is walked each time.
    /// </summary>
    public void Check_AchievementUnlock()
    {
        int levels = Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels);
        string vehicles = Prefs.GetString(MyGamePrefs.TotalUnlockedBikes);
        if (levels > 1)
        {
            Unlock(0);
        }
        if (Owns(vehicles, 1))
        {
            Unlock(1);
            if (levels > 7)
            {
                Unlock(3);
            }
        }
        if (levels > 4)
        {
            Unlock(2);
        }
        if (levels > 10)
        {
            Unlock(4);
        }
        if (levels > 14)
        {
            Unlock(5);
        }
        if (Owns(vehicles, 2))
        {
            Unlock(6);
        }
        if (levels < 20)
        {
            return;
        }
        Unlock(7);
        if (Owns(vehicles, 3))
        {
            Unlock(8);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        if (_achIds.Count == 0)
        {
            _achIds = new List<string>(CareerSettings.Current.AchievementIds);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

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
