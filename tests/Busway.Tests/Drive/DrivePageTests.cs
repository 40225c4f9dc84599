/*
 * Walks through the menu's drive page as a player would, clicking buttons by name and reading the
 * notice that explains a locked vehicle. One long test carries its state along: too poor to buy,
 * able to buy, bought, and back to the menu, so the order of clicks matters.
 */
using System.Globalization;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Scenes;

namespace Busway.Tests.Drive;

/// <summary>The menu's drive page: a locked vehicle shuts the modes and says why.</summary>
public sealed class DrivePageTests : DriveFixture
{
    [Fact]
    public void ALockedVehicleSaysWhyItsModesAreShutUntilItIsBought()
    {
        DriveMenuPage page = null!;
        GameObject menu = null!;
        SceneManager.Register("Menu", _ =>
        {
            var canvas = Canvas.Create("MenuCanvas");
            menu = canvas.GameObject;
            page = DriveMenu.Build(canvas.Transform, menu);
        });
        Runtime.Step(Dt);
        Click("Btn_Drive");
        // the page hides the menu under it while it is open
        Assert.Equal(0f, menu.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(page.lockNotice!.ActiveSelf);
        Assert.All(page.modeButtons, b => Assert.True(b.Interactable));

        Click("Btn_NextCar");
        var coach = Trako_PlayerCars.Instance.cars[1];
        // Formatted with the invariant culture, so the expected text is the same on every machine.
        string price = coach.price.ToString("N0", CultureInfo.InvariantCulture);
        Assert.False(Trako_PlayerCars.Instance.IsUnlocked(1));
        Assert.True(page.lockNotice.ActiveSelf);
        Assert.Equal($"Locked: the {coach.Name} costs {price}, you have 0", page.lockReason!.Content);
        Assert.All(page.modeButtons, b => Assert.False(b.Interactable));
        Assert.True(page.lockedTag!.ActiveSelf);
        // The click on a shut mode must not open a drive, so the menu is still the active scene.
        Click("Btn_OneWay");
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);

        // Exactly the price, the smallest balance that can buy it.
        Prefs.SetInt(ModificationShop.KEY_CURRENCY, coach.price);
        // Going away and back makes the page work out its reason again with the new balance.
        Click("Btn_PrevCar");
        Click("Btn_NextCar");
        Assert.Equal($"Locked: buy the {coach.Name} for {price} to drive it", page.lockReason.Content);

        Click("Btn_BuyVehicle");
        Assert.False(page.lockNotice.ActiveSelf);
        Assert.Null(DriveMenuPage.LockReason(1));
        Assert.All(page.modeButtons, b => Assert.True(b.Interactable));

        Click("Btn_DriveBack");
        Assert.Equal(1f, menu.GetComponent<CanvasGroup>()!.Alpha);
    }

    private static void Click(string name)
    {
        // A missing button fails with its name, and the frame after the click lets its effects
        // happen before the next check.
        var button = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{name}'.");
        button.Click();
        Frames(1);
    }
}
