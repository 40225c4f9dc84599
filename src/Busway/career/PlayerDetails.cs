using System.Text;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Career;

/// <summary>The profile page: the player's name and picture.</summary>
public sealed class PlayerDetails : Component
{
    /// <summary>Most characters a player name may have: it has to fit every name plate.</summary>
    public const int MaxNameLength = 16;

    // besides letters, digits and single spaces
    private const string Punctuation = ".-_'!?";

    /// <summary>The name input's text.</summary>
    public Text? PlayerName;

    /// <summary>The name input itself; what is typed is cleaned as it comes.</summary>
    public InputField? NameInput;

    public GameObject?[] ProfilePics = Array.Empty<GameObject?>();

    /// <summary>One highlight per picture.</summary>
    public GameObject?[] mg_Selector = Array.Empty<GameObject?>();

    public GameObject? ContinueBTn;
    public Text? SelectProfilePicTxt;
    public Image? Profpic;

    public static ref string ProfileName => ref V.ProfileName;

    public static ref int ProfilePicNo => ref V.ProfilePicNo;

    /// <summary>
    /// What a typed name may hold: letters, digits, single spaces and a few punctuation marks, no
    /// leading space, at most <see cref="MaxNameLength"/> characters. A trailing space stays while
    /// typing (the next word follows); <see cref="StoredName"/> trims it.
    /// </summary>
    public static string CleanName(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return string.Empty;
        }
        var sb = new StringBuilder(MaxNameLength);
        foreach (var c in typed)
        {
            if (sb.Length == MaxNameLength)
            {
                break;
            }
            if (char.IsLetterOrDigit(c) || Punctuation.Contains(c))
            {
                sb.Append(c);
            }
            else if (char.IsWhiteSpace(c) && sb.Length > 0 && sb[^1] != ' ')
            {
                sb.Append(' ');
            }
        }
        return sb.ToString();
    }

    /// <summary>The name as it is stored and shown: cleaned and trimmed.</summary>
    public static string StoredName(string? typed) => CleanName(typed).Trim();

    /// <summary>The stored player name, cleaned (a store written by hand or by an older build may hold anything).</summary>
    public static string SavedName() => StoredName(Prefs.GetString(MyGamePrefs.PlayerName));

    public void SelectProfilePic(int PicNo)
    {
        foreach (var highlight in mg_Selector)
        {
            highlight?.SetActive(false);
        }
        if (PicNo >= 0 && PicNo < mg_Selector.Length)
        {
            mg_Selector[PicNo]?.SetActive(true);
        }
        ProfilePicNo = PicNo;
        if (Profpic is not null)
        {
            Profpic.Texture = UIHandler.Instance?.ProfilePic(PicNo);
        }
    }

    public void Continue()
    {
        if (ProfilePicNo < 0)
        {
            if (SelectProfilePicTxt is not null)
            {
                SelectProfilePicTxt.Content = "Please select profile pic...";
            }
        }
        else
        {
            UIHandler.Instance?.RequestToEnableObject(2);
        }
        SaveName();
    }

    public void Bus_Seln_Continue()
    {
        SaveName();
        if (ProfilePicNo >= 0)
        {
            UIHandler.Instance?.RequestToEnableObject(0);
        }
    }

    protected override void Awake()
    {
        if (NameInput is not null)
        {
            NameInput.CharacterLimit = MaxNameLength;
            NameInput.OnValueChanged += OnTyped;
            // the name typed last time, to keep or change
            if (NameInput.Text.Length == 0)
            {
                NameInput.SetTextWithoutNotify(SavedName());
            }
        }
    }

    protected override void Start()
    {
        ContinueBTn?.SetActive(false);
        SelectProfilePic(ProfilePicNo);
    }

    protected override void Update()
    {
        // the input's own text: its text component may show a placeholder or a caret
        string text = NameInput?.Text ?? PlayerName?.Content ?? string.Empty;
        bool named = (NameInput ?? (object?)PlayerName) is not null && text.Trim().Length > 0;
        if (ContinueBTn is not null && ContinueBTn.ActiveSelf != named)
        {
            ContinueBTn.SetActive(named);
        }
        if (named && !string.Equals(ProfileName, text, StringComparison.Ordinal))
        {
            ProfileName = text;
        }
    }

    private void OnTyped(string typed)
    {
        string clean = CleanName(typed);
        if (!string.Equals(clean, typed, StringComparison.Ordinal))
        {
            NameInput!.SetTextWithoutNotify(clean);
        }
    }

    private static void SaveName()
    {
        ProfileName = StoredName(ProfileName);
        Prefs.SetString(MyGamePrefs.PlayerName, ProfileName);
        Prefs.SetInt(MyGamePrefs.PlayerNameSaved, 1);
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string ProfileName = string.Empty;
        public int ProfilePicNo = 1;
    }
}
