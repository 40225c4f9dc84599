/*
 * Drives the career level list, keeping the unlocked count and the chosen level in step with the
 * stored preferences. When the list is enabled, it reads the count, limits it to the buttons
 * present, sets the lock icons, then selects and scrolls to the newest open level. A click goes
 * through Btn_LevelClick, which stores the choice only if the level is open and has a button. Both
 * paths end in the same helpers that move the selector and fill in the texts. Level numbers are
 * 1-based, while the button array is 0-based.
 */
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// The level list: locks on the levels not yet reached, the selector under the chosen one, the
/// newest unlocked level chosen and scrolled into view when the list opens.
/// </summary>
public sealed class LevelSelection_Handler : Component
{
    /// <summary>Where the selector sits under its level button.</summary>
    public static readonly Vector3 SelectorOffset = new(0f, -152.7f, 0f);

    public GameObject? mg_Selector;
    public ScrollRect? Scroll_Rect;
    public RectTransform? ContentPanel;

    /// <summary>Element i is level i + 1; each button's third child is its lock icon.</summary>
    public GameObject[] mg_Levels = Array.Empty<GameObject>();

    /// <summary>
    /// The count clamped to 1..button count by OnEnable, so it can be lower than the stored one;
    /// clicks are checked against this field.
    /// </summary>
    public int mi_UnlockedLevels;
    public int mi_SelectedLevel;
    public Text? Text_TotalCoins;

    /// <summary>The chosen level's objective sentence and reward.</summary>
    public Text? Text_Objective;
    public Text? Text_Reward;
    public Text? Text_LevelTitle;

    public static LevelSelection_Handler? Instance => ClassWide<LevelSelection_Handler>.Slot;

    public void Btn_LevelClick(int _leveNum)
    {
        // Stored ahead of the checks, so a click that is turned down still sets career mode but
        // leaves the selected level as it was.
        Prefs.SetInt(MyGamePrefs.SelectedMode, MenuHandler_Truck.CareerMode);
        if (_leveNum > mi_UnlockedLevels)
        {
            Log.Debug("---- This is Unlocked Level");
            return;
        }
        // Catches zero and negative numbers, and level 1 when the list has no buttons, since the
        // unlocked count is at least 1 even then.
        if (_leveNum < 1 || _leveNum > mg_Levels.Length)
        {
            Log.Warning($"Level list: there is no level {_leveNum.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        mi_SelectedLevel = _leveNum;
        Prefs.SetInt(MyGamePrefs.SelectedLevel, _leveNum);
        var button = mg_Levels[_leveNum - 1];
        PlaceSelector(button);
        Tween.PunchScale(button, Tween.Hash("y", 0.1f, "time", 0.5f));
        ShowDetails(_leveNum);
    }

    protected override void Awake()
    {
        ClassWide<LevelSelection_Handler>.Register(this);
        // Only missing keys are seeded, so progress already stored survives.
        if (!Prefs.HasKey(MyGamePrefs.TotalUnlockedLevels))
        {
            Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, 1);
        }
        if (!Prefs.HasKey(MyGamePrefs.SelectedLevel))
        {
            Prefs.SetInt(MyGamePrefs.SelectedLevel, 1);
        }
    }

    protected override void OnEnable()
    {
        CareerLevels.Instance.ClampStored();
        mi_UnlockedLevels = Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels);
        // the unlock rule has no top: completing the last level counts one past the last button
        int last = Math.Max(1, mg_Levels.Length);
        // With 10 buttons and a stored count of 11, the list shows 10. Only the field is corrected
        // here; the preference keeps its 11.
        if (mi_UnlockedLevels > last || mi_UnlockedLevels < 1)
        {
            Log.Warning($"Level list: {mi_UnlockedLevels.ToString(CultureInfo.InvariantCulture)} unlocked levels for {last.ToString(CultureInfo.InvariantCulture)} buttons; showing {Math.Clamp(mi_UnlockedLevels, 1, last).ToString(CultureInfo.InvariantCulture)}");
            mi_UnlockedLevels = Math.Clamp(mi_UnlockedLevels, 1, last);
        }
        if (Text_TotalCoins is not null)
        {
            Text_TotalCoins.Content = StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < mg_Levels.Length; i++)
        {
            // With 3 levels unlocked, elements 0 to 2 hide their lock and element 3 onward shows
            // it.
            Lock(mg_Levels[i])?.SetActive(i >= mi_UnlockedLevels);
        }
        if (mg_Levels.Length > 0)
        {
            var newest = mg_Levels[mi_UnlockedLevels - 1];
            PlaceSelector(newest);
            Snap(newest);
        }
        // Reopening the list replaces an earlier choice, in the field and in the preferences, with
        // the newest unlocked level.
        mi_SelectedLevel = mi_UnlockedLevels;
        Prefs.SetInt(MyGamePrefs.SelectedLevel, mi_UnlockedLevels);
        ShowDetails(mi_UnlockedLevels);
    }

    protected override void OnDestroy() => ClassWide<LevelSelection_Handler>.Unregister(this);

    /// <summary>The lock icon of a level button: its third child.</summary>
    public static GameObject? Lock(GameObject button) =>
        button.Transform.ChildCount > 2 ? button.Transform.GetChild(2).GameObject : null;

    private void PlaceSelector(GameObject button)
    {
        if (mg_Selector is null)
        {
            return;
        }
        // As the button's child, the selector scrolls and scales along with it.
        mg_Selector.Transform.SetParent(button.Transform, keepWorldPosition: false);
        mg_Selector.Transform.LocalPosition = SelectorOffset;
        mg_Selector.Transform.LocalScale = new Vector3(1.25f, 1f, 1f);
    }

    // the button lands where the content's origin was
    private void Snap(GameObject button)
    {
        if (Scroll_Rect?.GameObject.RectTransform is not { } view || ContentPanel is null || button.RectTransform is not { } target)
        {
            return;
        }
        // The layout must be current before the positions below are read, or the offset would come
        // from stale places.
        LayoutRebuilder.ForceRebuild(ContentPanel);
        var content = view.CanvasToLocal(Flat(ContentPanel.Position));
        var at = view.CanvasToLocal(Flat(target.Position));
        // If the content is at y 200 and the button at y -400 in the view's space, the anchored y
        // becomes 600.
        ContentPanel.AnchoredPosition = content - at;
    }

    private void ShowDetails(int number)
    {
        // A number without a level record still gets its title, but the objective and reward are
        // blanked.
        var level = CareerLevels.Instance.Get(number);
        if (Text_LevelTitle is not null)
        {
            Text_LevelTitle.Content = "LEVEL " + number.ToString(CultureInfo.InvariantCulture);
        }
        if (Text_Objective is not null)
        {
            Text_Objective.Content = level?.Sentence ?? string.Empty;
        }
        if (Text_Reward is not null)
        {
            Text_Reward.Content = level is null ? string.Empty : "Reward  " + level.Reward.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
