/*
 * Drives the key help overlay frame by frame. Start loads the options, installs the overlay and
 * builds the canvas, then Press holds a key down for one frame and releases it for another. A
 * KeyWatcher on the canvas records the key downs that still reach an ordinary component, which is
 * how a test tells the keys the overlay takes from those it lets through.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Scenes;
using Busway.Settings;

namespace Busway.Tests.Options;

public sealed class KeyHelpTests : OptionsFixture
{
    [Fact]
    public void F1ShowsTheKeysAsBoundNowAndTakesOnlyF1AndTheEscapeThatClosesIt()
    {
        var seen = new List<Key>();
        Start(canvas => canvas.GameObject.AddComponent<KeyWatcher>().Seen = seen);
        // Null means the binding was accepted; the help must then show K instead of the default
        // horn key.
        Assert.Null(KeyBindings.Current.Rebind(DriveAction.Horn, 0, Key.K));

        Press(Key.F1);
        Assert.True(KeyHelpOverlay.IsOpen);
        Assert.Equal("K", Cell("HelpKeys 6"));
        Assert.Equal("P / Esc", Cell("HelpKeys 8"));
        var panel = GameObject.Find("KeyHelpPanel")!.GetComponent<Image>()!;
        Assert.Equal(1f, panel.Color.A);

        // the game goes on under it
        Press(Key.Up);
        Press(Key.Escape);
        Assert.False(KeyHelpOverlay.IsOpen);
        Assert.Equal(new[] { Key.Up }, seen);

        // closed, Escape is the back key again; F1 opens and closes, and is never the game's
        Press(Key.Escape);
        Press(Key.F1);
        Press(Key.F1);
        Assert.False(KeyHelpOverlay.IsOpen);
        Assert.Equal(new[] { Key.Up, Key.Escape }, seen);
    }

    [Fact]
    public void TheHelpIsThereInTheNextSceneToo()
    {
        Start();
        Press(Key.F1);
        SceneManager.Register("Next", _ => { });
        // The overlay is left open across the load, so it must not belong to the scene being
        // replaced.
        SceneManager.LoadScene("Next");
        Frames(2);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.True(KeyHelpOverlay.IsOpen);
        Press(Key.F1);
        Assert.False(KeyHelpOverlay.IsOpen);
    }

    private static string Cell(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Content;

    private sealed class KeyWatcher : Component
    {
        /// <summary>
        /// Must be set before the first Update, which uses it without a null check.
        /// </summary>
        public List<Key>? Seen;

        protected override void Update()
        {
            foreach (var key in new[] { Key.Up, Key.Escape, Key.F1 })
            {
                if (Input.GetKeyDown(key))
                {
                    Seen!.Add(key);
                }
            }
        }
    }
}
