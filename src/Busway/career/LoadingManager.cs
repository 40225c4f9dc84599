using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// The loading scene: after a short pause it loads the pending scene in the background, shows the
/// progress, and lets the scene in once the load is far enough.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>Seconds the loading screen shows before the load starts.</summary>
    public const float StartDelay = 2f;

    /// <summary>Load progress at which the next scene may come in.</summary>
    public const float ActivateAt = 0.85f;

    /// <summary>Shown percent per unit of progress: the held load stops at 0.9, which shows as 100.</summary>
    public const float PercentPerProgress = 112f;

    public SceneLoadOperation? AsyncOp;
    public bool Is_ReadyToLoad;
    public Text? Text_Loading;
    public float LoadingPer;
    public LoadingProgressBar? ProgressBar;

    /// <summary>The scene the loading screen loads; set by whoever opens it.</summary>
    public static ref string SceneName => ref V.SceneName;

    public static ref LoadingManager? myScript => ref ClassWide<LoadingManager>.Slot;

    /// <summary>Opens the loading screen on its way to <paramref name="scene"/>.</summary>
    public static void Open(string scene)
    {
        SceneName = scene;
        SceneManager.LoadScene("Loading");
    }

    public void LoadNextScene() => StartRoutine(Load());

    protected override void Awake() => ClassWide<LoadingManager>.Register(this);

    protected override void Start()
    {
        Is_ReadyToLoad = false;
        if (Text_Loading is not null)
        {
            Text_Loading.Content = "Loading ";
        }
        LoadingPer = 0f;
        if (ProgressBar is not null)
        {
            ProgressBar.mf_Percentage = 0f;
        }
        Invoke(nameof(LoadNextScene), StartDelay);
    }

    protected override void Update()
    {
        if (Is_ReadyToLoad || AsyncOp is null)
        {
            return;
        }
        float progress = AsyncOp.Progress;
        if (progress >= ActivateAt)
        {
            AsyncOp.AllowSceneActivation = true;
            Is_ReadyToLoad = true;
        }
        LoadingPer = (int)(progress * PercentPerProgress);
        if (ProgressBar is not null)
        {
            ProgressBar.mf_Percentage = LoadingPer;
        }
    }

    protected override void OnDestroy() => ClassWide<LoadingManager>.Unregister(this);

    private IEnumerator Load()
    {
        if (string.IsNullOrEmpty(SceneName))
        {
            Log.Warning("Loading: no scene to load; staying on the loading screen");
            yield break;
        }
        AsyncOp = SceneManager.LoadSceneAsync(SceneName);
        if (AsyncOp is null)
        {
            // the engine has logged why
            yield break;
        }
        AsyncOp.AllowSceneActivation = false;
        yield return AsyncOp;
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string SceneName = string.Empty;
    }
}
