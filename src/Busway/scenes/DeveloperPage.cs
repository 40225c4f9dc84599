/*
 * Builds the developer page under a given root and wires its buttons. It keeps no state of its
 * own: results pass through stored preferences, static fields, the service singletons and the
 * scene manager. Build lays out the start-up strip and the shortcut buttons, then has
 * ServiceButtons and AdCheckPanel add their parts to the same body. The two drive shortcuts follow
 * one order: settle on a playable choice, store it, and only then load the scene. Neither of them
 * touches the page, so both can be called without it.
 */
using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>
/// The menu's developer page: how start-up went, the ad slots, one button per phone service, the
/// engine showcase and a straight way into the selected career level.
/// </summary>
public static class DeveloperPage
{
    public static GameObject Build(Transform root, Action back)
    {
        var (page, body) = MenuPageScene.Page(root, "Developer", "DEVELOPER");
        MenuPageScene.BackButton(page.Transform, "Btn_DeveloperBack", back);

        // a compact start-up strip under the title
        var panel = UiFactory.Panel(body, "StartUpPanel", new Vector2(620f, 128f));
        // The size goes both to the factory and to Place, here and for the buttons below, so a
        // change of size has to be made in both.
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(620f, 128f));
        // The component is handed its four labels here; connection, time source and clock start
        // out empty, so only the heading has text until they are set.
        var info = panel.GameObject.AddComponent<StartUpInfoPanel>();
        info.Heading = UiFactory.Label(panel.Transform, "Heading", "Start-up");
        info.Heading.RectTransform.Place(new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(580f, 30f));
        info.Connection = UiFactory.Label(panel.Transform, "Connection", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        info.Connection.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(580f, 30f));
        info.TimeSource = UiFactory.Label(panel.Transform, "TimeSource", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        info.TimeSource.RectTransform.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(580f, 30f));
        info.Clock = UiFactory.Label(panel.Transform, "Clock", string.Empty);
        info.Clock.RectTransform.Place(new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(580f, 34f));

        // The three centre buttons step down by 92 units (-20, -112, -204), which leaves 20
        // between buttons 72 high.
        var showcase = UiFactory.Button(body, "Btn_Showcase", "Showcase", new Vector2(320f, 72f), UiButtonStyle.Secondary);
        showcase.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(320f, 72f));
        showcase.OnClick += () => SceneManager.LoadScene(SceneTable.Showcase);

        var level = UiFactory.Button(body, "Btn_DevPlayLevel", "Play selected level", new Vector2(320f, 72f), UiButtonStyle.Secondary);
        level.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -112f), new Vector2(320f, 72f));
        level.OnClick += PlaySelectedLevel;
        var oneWay = UiFactory.Button(body, "Btn_DevOneWay", "One-way drive", new Vector2(320f, 72f), UiButtonStyle.Secondary);
        oneWay.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -204f), new Vector2(320f, 72f));
        oneWay.OnClick += PlayOneWay;
        UiFactory.Label(body, "DevShortcutsNote", "Straight into a drive, past the menus on the way", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -268f), new Vector2(620f, 30f));

        ServiceButtons(body);
        AdCheckPanel.Build(body);
        MenuPageScene.Animate(page);
        return page;
    }

    /// <summary>Stores a career drive of the stored selected level and opens its scene.</summary>
    public static void PlaySelectedLevel()
    {
        // Runs before the two reads below, so that they see the preferences as it leaves them.
        CareerLevels.Instance.ClampStored();
        // Math.Clamp throws when its upper bound is below its lower one, so the unlocked count has
        // to be at least 1 here. With level 7 selected and 4 unlocked, for example, the result is
        // 4, which SceneForLevel maps to Desert1.
        int selected = Math.Clamp(Prefs.GetInt(MyGamePrefs.SelectedLevel, 1), 1, Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels, 1));
        var scene = CareerScenes.SceneForLevel(selected);
        // Leaving here keeps the mode, the level and the theme below unwritten when there is no
        // scene to open.
        if (scene is null)
        {
            Log.Warning($"Developer: level {selected.ToString(CultureInfo.InvariantCulture)} has no scene");
            return;
        }
        // The clamped level is written back ahead of the load, so the preference agrees with the
        // scene being opened.
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, selected);
        GameManager.theme = 0;
        Log.Debug($"Developer: level {selected.ToString(CultureInfo.InvariantCulture)} -> {scene}");
        SceneManager.LoadScene(scene);
    }

    /// <summary>A one-way traffic drive with the stored vehicle (the first one if that is locked) at the stored time of day.</summary>
    public static void PlayOneWay()
    {
        int vehicle = DriveChoice.StoredVehicleIndex();
        if (!Trako_PlayerCars.Instance.IsUnlocked(vehicle))
        {
            // Index 0 is taken without an unlock check of its own, and the choice below is stored
            // with it instead of the locked vehicle.
            vehicle = 0;
        }
        var choice = new DriveChoice(Trako_GamePlayHandler.Mode.OneWay, vehicle, DriveChoice.StoredTimeOfDay(), false);
        // LoadScene gets nothing but a name, so the choice has to be stored first for a scene that
        // starts from DriveChoice.Stored().
        choice.Store();
        var scene = DriveScenes.SceneFor(choice);
        Log.Debug($"Developer: one-way drive, vehicle {vehicle.ToString(CultureInfo.InvariantCulture)} -> {scene}");
        SceneManager.LoadScene(scene);
    }

    // the phone services, one button each, in a column on a side panel
    private static void ServiceButtons(Transform root)
    {
        var panel = UiFactory.Panel(root, "ServicePanel", new Vector2(232f, 560f));
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-128f, -10f), new Vector2(232f, 560f));
        UiFactory.Label(panel.Transform, "ServiceHeading", "Services", UiTheme.HeadingSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(200f, 44f));
        // Built once with the panel; the "Stars" entry captures it and only switches its object
        // on.
        var rate = ServicePopUps.BuildRatePopUp(root);
        // The singletons are looked up at the click, not while the page is built, so a service
        // that appears later is still reached and a missing one makes the click do nothing.
        var entries = new (string Name, string Label, Action Click)[]
        {
            ("Btn_Toast", "Toast", () => PluginManager.Instance?.ShowToast("Have a safe trip!")),
            ("Btn_Loading", "Loading", () =>
            {
                PluginManager.Instance?.ShowLoading();
                // Scheduled by method name; nameof keeps the string in step if DismissLoading is
                // renamed.
                PluginManager.Instance?.Invoke(nameof(PluginManager.DismissLoading), 2f);
            }),
            ("Btn_Share", "Share", () => PluginManager.Instance?.NativeShare(NativeShare.COMMON)),
            ("Btn_Rate", "Rate", () => PluginManager.Instance?.ShowRatePopUp()),
            ("Btn_RatePopUp", "Stars", () => rate.RatePopObj?.SetActive(true)),
            ("Btn_ExitPage", "Exit page", () => ZembrakLibHandler_Zembrak.Instance?.ShowWebView()),
            ("Btn_MoreGames", "More games", () => PluginManager.Instance?.MoreGames()),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, click) = entries[i];
            var button = UiFactory.Button(panel.Transform, name, label, new Vector2(200f, 56f), UiButtonStyle.Highlight);
            // Seven entries run from -96 to -492, 66 apart, leaving 10 between buttons 56 high. An
            // eighth would land at -558, on the edge of the panel's 560, so a longer list needs a
            // taller panel.
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f - i * 66f), new Vector2(200f, 56f));
            button.OnClick += click;
        }
    }
}
