/*
 * Runs the game database against an in-memory store and checks both its live lists and the records
 * it writes. A test first seeds the preferences, then calls StartDatabase, which builds the scene
 * and runs the frame in which GameManager reads them. Purchases then go through the RequestToBuy
 * methods, which charge coins and mark an item in a record. A record is a string of 0 and 1
 * entries joined by '#', where the position is the item's id and 1 means it is owned.
 */
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;

namespace Busway.Tests.Racer.Economy;

public sealed class GameDatabaseTests : IDisposable
{
    /// <summary>
    /// Twenty entries, for ids 0 to 19. Despite the name, the first car is already owned.
    /// </summary>
    private const string AllCarsLocked = "1#0#0#0#0#0#0#0#0#0#0#0#0#0#0#0#0#0#0#0";

    private static readonly string[] Counters =
        { "TutorialComplete", "totalCoins", "iShareRateCounter", "stationCount", "distance", "unlockTrain", "unlockTheme" };

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each one starts
    /// with an empty store.
    /// </summary>
    private readonly EconomyHarness world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstStartWritesTheDefaultsAndTheInitialRecords()
    {
        var db = world.StartDatabase();

        // This marker tells later starts that the defaults were written. Tests that seed their own
        // values set it to -1 first, or the start would reset them.
        Assert.Equal(-1, Prefs.GetInt("PlayerPref"));
        // HasKey is checked as well because GetInt alone could return 0 for a key that was never
        // written.
        Assert.All(Counters, key => Assert.True(Prefs.HasKey(key) && Prefs.GetInt(key) == 0, key));
        Assert.False(Prefs.HasKey("Mode_1"));
        Assert.Equal("1#0#0#0#0", Prefs.GetString("TRAINS"));
        Assert.Equal("1#0#0", Prefs.GetString("THEMES"));
        Assert.Equal(AllCarsLocked, Prefs.GetString("CARS"));
        Assert.Equal((5, 3, 20), (db.TRAINS.Count, db.THEMES.Count, db.CARS.Count));
        Assert.Equal(AllCarsLocked, db.allCarsIDs);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void SecondStartReadsTheStoreWithoutResettingIt()
    {
        Prefs.SetInt("PlayerPref", -1);
        Prefs.SetInt("totalCoins", 700);
        Prefs.SetInt("stationCount", 4);
        Prefs.SetString("TRAINS", "1#1#0#0#1");
        Prefs.SetString("THEMES", "1#1#0");
        // a missing record is created on its own; the others stay as stored
        var db = world.StartDatabase();

        Assert.Equal((700, 4), (db.totalCoins, db.stationCount));
        // The key was not seeded, so its absence shows that the defaults were not written again.
        Assert.False(Prefs.HasKey("TutorialComplete"));
        Assert.Equal(new[] { "1", "1", "0", "0", "1" }, db.TRAINS);
        Assert.Equal(new[] { "1", "1", "0" }, db.THEMES);
        Assert.Equal("1#1#0", Prefs.GetString("THEMES"));
        Assert.Equal(AllCarsLocked, Prefs.GetString("CARS"));
    }

    /// <summary>
    /// A balance equal to the cost is enough: 25000 for 25000 leaves 0. One coin short changes
    /// nothing and opens page 3. Ids 3 and -1 lie outside the three-entry record, so nothing is
    /// charged, although the balance would cover the cost.
    /// </summary>
    [Theory]
    // balance, cost, theme, stored record before → balance after, record after, store page opened
    [InlineData(25000, 25000, 0, "1#0#0", 0, "1#0#0", false)]
    [InlineData(49999, 50000, 1, "1#0#0", 49999, "1#0#0", true)]
    [InlineData(60000, 50000, 1, "1#0#0", 10000, "1#1#0", false)]
    [InlineData(60000, 50000, 1, "1#1#0", 10000, "1#1#0", false)]
    [InlineData(60000, 50000, 3, "1#0#0", 60000, "1#0#0", false)]
    [InlineData(60000, 50000, -1, "1#0#0", 60000, "1#0#0", false)]
    public void ThemePurchases(int balance, int cost, int themeId, string before, int balanceAfter, string after, bool storePage)
    {
        Prefs.SetInt("PlayerPref", -1);
        Prefs.SetInt("totalCoins", balance);
        Prefs.SetString("THEMES", before);
        var db = world.StartDatabase();
        var pages = new List<int>();
        var bought = new List<int>();
        GameManager.OpenPage = pages.Add;
        GameManager.ThemeBought = bought.Add;

        db.RequestToBuyTheme(cost, themeId, GAME_STATE.MODE_SELECTION);

        Assert.Equal(balanceAfter, db.totalCoins);
        Assert.Equal(balanceAfter, Prefs.GetInt("totalCoins"));
        Assert.Equal(after, Prefs.GetString("THEMES"));
        Assert.Equal(after, string.Join("#", db.THEMES));
        Assert.Equal(storePage ? new[] { 3 } : Array.Empty<int>(), pages);
        // Derives payment from the change in balance, which works only while no paid row has a
        // cost of 0.
        bool paid = balanceAfter != balance;
        Assert.Equal(paid ? new[] { themeId } : Array.Empty<int>(), bought);
        // an item the record doesn't hold is refused with an error, not a crash or a charge
        Assert.Equal(themeId is < 0 or > 2, world.Warnings.Any(w => w.Contains("THEMES has no item")));
    }

    [Fact]
    public void CarAndTrainPurchasesMarkTheirOwnRecord()
    {
        Prefs.SetInt("PlayerPref", -1);
        Prefs.SetInt("totalCoins", 1000);
        var db = world.StartDatabase();

        // Starting from 1000, car 19 leaves 600. Car 20 is past the last id and costs nothing, the
        // train leaves 100, and car 1 at 200 is then too expensive.
        db.RequestToBuyCar(400, 19, GAME_STATE.CAR_SELECTION);
        db.RequestToBuyCar(400, 20, GAME_STATE.CAR_SELECTION);
        db.RequestToBuyTrain(500, 2, GAME_STATE.TRAIN_SELECTION);
        db.RequestToBuyCar(200, 1, GAME_STATE.CAR_SELECTION);

        Assert.Equal(100, Prefs.GetInt("totalCoins"));
        Assert.EndsWith("#0#1", Prefs.GetString("CARS"));
        Assert.Equal("1#0#1#0#0", Prefs.GetString("TRAINS"));
        Assert.Equal("1#0#0", Prefs.GetString("THEMES"));
        Assert.Contains(world.Lines, l => l.Text == "Sorry not enough coins");
    }

    [Fact]
    public void OnlyThemeAndCarRequestsChangeARecord()
    {
        var db = world.StartDatabase();
        // Item 1 starts locked in all three records, so a write made under any of these states
        // would show up below.
        foreach (var state in Enum.GetValues<GAME_STATE>().Where(s => s is not (GAME_STATE.MODE_SELECTION or GAME_STATE.CAR_SELECTION)))
        {
            db.SetCurrentValueToDB(1, state);
        }
        Assert.Equal(("1#0#0#0#0", "1#0#0", AllCarsLocked), (Prefs.GetString("TRAINS"), Prefs.GetString("THEMES"), Prefs.GetString("CARS")));

        db.SetCurrentValueToDB(2, GAME_STATE.MODE_SELECTION);
        db.SetCurrentValueToDB(1, GAME_STATE.CAR_SELECTION);
        Assert.Equal("1#0#1", Prefs.GetString("THEMES"));
        Assert.StartsWith("1#1#0#", Prefs.GetString("CARS"));
    }

    /// <summary>
    /// Pairs a stored record with the one used in its place. Missing entries are filled with 0,
    /// unreadable ones become 0 and extra ones are cut: "1#1" gives "1#1#0", "1#x#1" gives "1#0#1"
    /// and "0#1#1#1#1" gives "0#1#1".
    /// </summary>
    public static TheoryData<string, string> MalformedThemes => new()
    {
        { "1#1", "1#1#0" },
        { "1#x#1", "1#0#1" },
        { "", "1#0#0" },
        { "1##1", "1#0#1" },
        { "0#1#1#1#1", "0#1#1" },
        { "1#0#0#", "1#0#0" },
        { " 1#1#0", "1#1#0" },
        { "<a million ones>", "1#0#0" },
        { "<half a million entries>", "1#1#1" },
    };

    /// <summary>
    /// Keeps the huge inputs out of the test case names; both expand to a million characters.
    /// </summary>
    private static string Expand(string stored) => stored switch
    {
        "<a million ones>" => new string('1', 1_000_000),
        "<half a million entries>" => string.Concat(Enumerable.Repeat("1#", 500_000)),
        _ => stored,
    };

    [Theory]
    [MemberData(nameof(MalformedThemes))]
    public void MalformedStoredRecordsAreRepairedInMemoryAndLogged(string storedCase, string used)
    {
        string stored = Expand(storedCase);
        Prefs.SetInt("PlayerPref", -1);
        Prefs.SetInt("totalCoins", 100);
        Prefs.SetString("THEMES", stored);
        var db = world.StartDatabase();

        Assert.Equal(used, string.Join("#", db.THEMES));
        // The length limit keeps a huge stored record from being copied whole into the log.
        Assert.Contains(world.Warnings, w => w.StartsWith("---- Stored record THEMES is malformed") && w.Length < 300);
        // loading alone leaves the store as it was; the next purchase stores a well-formed record
        Assert.True(stored == Prefs.GetString("THEMES"));
        db.RequestToBuyTheme(10, 2, GAME_STATE.MODE_SELECTION);
        // Theme 2 is the last entry, so buying it turns only the final character into 1: "1#1#0"
        // becomes "1#1#1".
        Assert.Equal(used[..^1] + "1", Prefs.GetString("THEMES"));
    }

    [Fact]
    public void ARecordStoredAsANumberReadsAsTheInitialRecord()
    {
        Prefs.SetInt("PlayerPref", -1);
        // Written as an integer although the database reads this key as a string; the mismatch
        // must count as malformed, not stop the start.
        Prefs.SetInt("CARS", 7);
        var db = world.StartDatabase();

        Assert.Equal(AllCarsLocked, string.Join("#", db.CARS));
        Assert.Contains(world.Warnings, w => w.Contains("CARS is malformed"));
    }

    [Fact]
    public void OneDatabaseSurvivesSceneLoadsAndASecondCopyIsDestroyed()
    {
        SceneManager.Register("Next", _ => new GameObject("GameManager").AddComponent<GameManager>());
        var first = world.StartDatabase();
        // Set on the object and not through the store, so finding 42 after the load shows that the
        // same instance lived on.
        first.totalCoins = 42;

        SceneManager.LoadScene("Next");
        world.Frames(2);

        Assert.Same(first, GameManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(World.FindObjectsOfType<GameManager>());
        Assert.Equal(42, GameManager.Instance!.totalCoins);
    }
}
