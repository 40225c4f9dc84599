using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Services;

namespace Busway.Career;

/// <summary>Shows the selected level's parent object and no other.</summary>
public sealed class LevelManager : Component
{
    /// <summary>Use <see cref="mi_SelectedLevel"/> as set on the scene instead of the stored one.</summary>
    public bool mb_IsTest;

    /// <summary>1-based.</summary>
    public int mi_SelectedLevel;

    /// <summary>Element i is level i + 1.</summary>
    public GameObject[] LevelObjs = Array.Empty<GameObject>();

    public static LevelManager? Instance =>
        ClassWide<LevelManager>.Slot is { IsAlive: true } live ? live : null;

    /// <summary>The level record of level <paramref name="number"/>, or null when the list has no such level.</summary>
    public Level_Info? InfoOf(int number) =>
        number >= 1 && number <= LevelObjs.Length ? LevelObjs[number - 1]?.GetComponent<Level_Info>() : null;

    public void Activate_Level()
    {
        if (!mb_IsTest)
        {
            mi_SelectedLevel = Prefs.GetInt(MyGamePrefs.SelectedLevel);
        }
        for (int i = 0; i < LevelObjs.Length; i++)
        {
            LevelObjs[i]?.SetActive(mi_SelectedLevel == i + 1);
        }
    }

    protected override void Awake()
    {
        ClassWide<LevelManager>.Register(this);
        if (!Prefs.HasKey(MyGamePrefs.SelectedLevel))
        {
            Prefs.SetInt(MyGamePrefs.SelectedLevel, 1);
        }
    }

    protected override void Start()
    {
        Activate_Level();
        // an interstitial is loaded by the time the level ends
        PluginManager.Instance?.RequestInterstitial();
    }

    protected override void OnDestroy() => ClassWide<LevelManager>.Unregister(this);
}
