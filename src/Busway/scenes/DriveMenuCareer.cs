/*
 * Builds the career's level page once and connects it to a DriveMenuCareerPage, which holds the
 * references and answers the clicks. Build sets up the canvas and backdrop, Levels adds one
 * numbered button for each career level, and Details adds the panel describing the selected one,
 * with the start buttons. The page is hidden when it is complete, unless
 * GlobalVariables.iMenuEnableIndex asks for it; that static field is how another scene makes the
 * menu open here. Levels count from 1 in the page's calls and from 0 in its arrays.
 */
using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>The menu's way into the career: the "Career" button and the level page it opens.</summary>
public static class DriveMenuCareer
{
    /// <summary>The page the menu opens on when it is asked for the level list.</summary>
    public const int MenuIndex = 4;

    /// <summary>
    /// Levels derives the panel's size and the place of each button from these three, so the grid
    /// can be reshaped here; the lock tag's width follows Cell as well.
    /// </summary>
    private const int Columns = 5;
    private const float Cell = 96f;
    private const float Gap = 12f;

    /// <summary>Adds the "Career" button to the menu canvas and the hidden page over it.</summary>
    public static DriveMenuCareerPage Build(Transform menuRoot, params GameObject[] under)
    {
        var open = UiFactory.Button(menuRoot, "Btn_Career", "CAREER", new Vector2(300f, 80f), UiButtonStyle.Primary);
        open.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 344f), new Vector2(300f, 80f));

        // Shares its sorting order with the drive page, so the order does not decide which of the
        // two would be on top; they are meant to be open one at a time.
        var canvas = Canvas.Create("CareerMenuCanvas", DriveMenu.SortingOrder);
        var page = canvas.GameObject.AddComponent<DriveMenuCareerPage>();
        page.under.AddRange(under);
        var root = canvas.Transform;
        var backdrop = UiFactory.Panel(root, "Backdrop", color: GamePalette.Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.CornerRadius = 0f;
        backdrop.OutlineWidth = 0f;

        UiFactory.Title(root, "CareerTitle", "CAREER").RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 70f));
        var back = UiFactory.Button(root, "Btn_CareerBack", "Back", new Vector2(180f, 60f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(48f, -56f), new Vector2(180f, 60f), new Vector2(0f, 0.5f));
        back.OnClick += page.Close;

        Levels(root, page);
        Details(root, page);

        open.OnClick += () => canvas.GameObject.SetActive(true);
        canvas.GameObject.SetActive(false);
        // Checked after the page has been filled and hidden, so a request to open it is not undone
        // by the hiding above.
        if (GlobalVariables.iMenuEnableIndex == MenuIndex)
        {
            // back from a level's end screen: straight onto the level list
            GlobalVariables.iMenuEnableIndex = 0;
            canvas.GameObject.SetActive(true);
        }
        return page;
    }

    private static void Levels(Transform root, DriveMenuCareerPage page)
    {
        int count = CareerLevels.Instance.Count;
        // Rounds up without floating point, so a partly filled row still counts: 25 levels give 29
        // / 5 = 5 rows, and 26 give 6.
        int rows = (count + Columns - 1) / Columns;
        // Five cells of 96, four gaps of 12 and a margin of 24 on each side make 576.
        float width = Columns * Cell + (Columns - 1) * Gap + 48f;
        // The extra 92 is 68 above the first row, where the caption sits, and 24 below the last.
        // Five rows come to 480 + 48 + 92 = 620.
        float height = rows * Cell + (rows - 1) * Gap + 92f;
        var panel = UiFactory.Panel(root, "LevelGrid", new Vector2(width, height));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-250f, -40f), new Vector2(width, height));
        var t = panel.Transform;
        var caption = UiFactory.Label(t, "LevelsCaption", "LEVELS", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(300f, 30f), new Vector2(0f, 1f));
        // Both arrays are indexed by level number minus one and filled in the same round below, so
        // a button and its lock mark always share an index.
        page.levelButtons = new Button[count];
        page.lockMarks = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so each click handler captures its own number.
            int number = i + 1;
            string text = number.ToString(CultureInfo.InvariantCulture);
            var button = UiFactory.Button(t, "Btn_Level_" + text, text, new Vector2(Cell, Cell), UiButtonStyle.Secondary);
            // Places the cell's top left corner, 108 units from one cell to the next. Index 7,
            // level 8, is in the third column of the second row: x = 24 + 2 * 108 = 240, y = -68 -
            // 108 = -176.
            float x = 24f + (i % Columns) * (Cell + Gap);
            float y = -68f - (i / Columns) * (Cell + Gap);
            button.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(Cell, Cell), new Vector2(0f, 1f));
            button.OnClick += () => page.Select(number);
            page.levelButtons[i] = button;
            // a locked level reads as one at a glance: a dark tag along its foot
            var tag = UiFactory.Panel(button.Transform, "Locked", new Vector2(Cell - 16f, 26f), UiTheme.Outline);
            tag.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(Cell - 16f, 26f));
            tag.CornerRadius = 8f;
            tag.OutlineWidth = 0f;
            // The tag lies on the button, so it must not take the pointer; clicks on it are left
            // to the button, and the page decides what selecting a locked level does.
            tag.RaycastTarget = false;
            var lockText = UiFactory.Label(tag.Transform, "Text", "LOCKED", 16f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
            lockText.Bold = true;
            lockText.Wrap = false;
            page.lockMarks[i] = tag.GameObject;
        }
    }

    /// <summary>
    /// Lays out the panel for the selected level and leaves title, place, objective and reward to
    /// the page. The texts hang from the top edge and the two buttons stand on the bottom one, so a
    /// different height only changes the space between them.
    /// </summary>
    private static void Details(Transform root, DriveMenuCareerPage page)
    {
        const float width = 440f;
        const float height = 520f;
        var panel = UiFactory.Panel(root, "LevelDetails", new Vector2(width, height));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(330f, -40f), new Vector2(width, height));
        var t = panel.Transform;
        var top = new Vector2(0.5f, 1f);
        page.levelTitle = UiFactory.Title(t, "SelectedLevel", "LEVEL 1", UiTheme.HeadingSize);
        page.levelTitle.RectTransform.Place(top, new Vector2(0f, -50f), new Vector2(400f, 52f));
        page.where = UiFactory.Label(t, "LevelPlace", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        page.where.RectTransform.Place(top, new Vector2(0f, -94f), new Vector2(400f, 30f));
        var caption = UiFactory.Label(t, "ObjectiveCaption", "OBJECTIVE", GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.Bold = true;
        caption.RectTransform.Place(top, new Vector2(0f, -150f), new Vector2(400f, 28f));
        var well = UiFactory.Panel(t, "ObjectiveWell", new Vector2(width - 40f, 120f), UiTheme.PanelDark);
        // Placed by its top edge: 120 high from -174, it ends at -294, just above the reward line,
        // which begins at -300.
        well.RectTransform.Place(top, new Vector2(0f, -174f), new Vector2(width - 40f, 120f), new Vector2(0.5f, 1f));
        well.OutlineWidth = 0f;
        page.objective = UiFactory.Label(well.Transform, "Objective", string.Empty, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextColor);
        page.objective.RectTransform.Stretch(14f, 10f, 14f, 10f);
        page.objective.Bold = true;
        page.reward = UiFactory.Label(t, "LevelReward", string.Empty, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        page.reward.Bold = true;
        page.reward.RectTransform.Place(top, new Vector2(0f, -318f), new Vector2(400f, 36f));
        var start = UiFactory.Button(t, "Btn_Start", "Start", new Vector2(300f, 76f), UiButtonStyle.Primary);
        // The start button covers 86 to 162 above the panel's foot and the free drive button 16 to
        // 76, which leaves 10 between them.
        start.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(300f, 76f));
        start.OnClick += page.StartLevel;
        var free = UiFactory.Button(t, "Btn_FreeDrive", "Free drive", new Vector2(300f, 60f), UiButtonStyle.Secondary);
        free.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(300f, 60f));
        free.OnClick += page.StartFreeDrive;
    }
}
