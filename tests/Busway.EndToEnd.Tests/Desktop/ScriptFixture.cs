using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>
/// A scene for scripts to play against: a button to click, buttons that can't be clicked for
/// each reason, and a probe that records what the game sees of the keyboard.
/// </summary>
public sealed class ScriptFixture
{
    public Button Go { get; private set; } = null!;

    /// <summary>What the probe saw, one entry per event: "Space down @12", "typed h @40".</summary>
    public List<string> Seen { get; } = new();

    public void Build(Scene scene)
    {
        var root = Canvas.Create("Ui").Transform;
        Go = AddButton(root, "Btn_Go", new Vector2(0.5f, 0.5f));
        Go.OnClick += () => Log.Debug("Go clicked");

        AddButton(root, "Btn_Hidden", new Vector2(0.5f, 0.8f)).GameObject.SetActive(false);
        AddButton(root, "Btn_Off", new Vector2(0.8f, 0.5f)).Interactable = false;
        AddButton(root, "Btn_Covered", new Vector2(0.2f, 0.5f));
        // a later sibling draws on top and takes the pointer
        var cover = new GameObject("Cover", root, ui: true);
        cover.RectTransform!.Place(new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        cover.AddComponent<Image>();
        AddButton(root, "Btn_Outside", new Vector2(1.5f, 0.5f));

        new GameObject("Probe").AddComponent<InputProbe>().Seen = Seen;
    }

    private static Button AddButton(Transform parent, string name, Vector2 anchor)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Place(anchor, Vector2.Zero, new Vector2(200f, 80f));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var label = new GameObject("Label", go.Transform, ui: true);
        label.RectTransform!.Stretch();
        label.AddComponent<Text>().Content = name;
        return button;
    }

    private sealed class InputProbe : Component
    {
        public List<string> Seen { get; set; } = new();

        protected override void Update()
        {
            int frame = Engine.Timing.Time.FrameCount;
            foreach (var key in new[] { Key.Space, Key.Up })
            {
                if (Input.GetKeyDown(key))
                {
                    Seen.Add($"{key} down @{frame}");
                }
                if (Input.GetKeyUp(key))
                {
                    Seen.Add($"{key} up @{frame}");
                }
            }
            foreach (var c in Input.Typed)
            {
                Seen.Add($"typed {c} @{frame}");
            }
        }
    }
}
