using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>
/// The options' language row: it shows the language by name and, when pressed, tells whoever
/// listens (the language table, once there is one to choose from). Until then it shows "English".
/// </summary>
public sealed class LanguageRow : Component
{
    /// <summary>The row's value on the right.</summary>
    public Text? Value { get; set; }

    /// <summary>Raised when the player presses the row.</summary>
    public static event Action<LanguageRow>? Pressed
    {
        add => EngineState.Current.Local<Listeners>().Pressed += value;
        remove => EngineState.Current.Local<Listeners>().Pressed -= value;
    }

    /// <summary>Shows <paramref name="name"/> and keeps it as the player's language.</summary>
    public void Show(string name)
    {
        PlayerOptions.Current.SetLanguage(name);
        Refresh();
    }

    /// <summary>Bound to the row's button.</summary>
    public void Press() => EngineState.Current.Local<Listeners>().Pressed?.Invoke(this);

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (Value is not null)
        {
            Value.Content = PlayerOptions.Current.Language;
        }
    }

    private sealed class Listeners
    {
        public Action<LanguageRow>? Pressed;
    }
}
