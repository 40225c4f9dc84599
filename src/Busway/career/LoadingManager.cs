using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// The loading scene: after a short wait it loads the pending scene <see cref="SceneName"/> in the
/// background and lets it in once the load is nearly through.
/// </summary>
// TODO(menu): a minimal loader so the bus selection can start a level; the career menu's own replaces it
public sealed class LoadingManager : Component
{
    public const float StartDelay = 2f;
    public const float ActivateAt = 0.85f;

    /// <summary>The scene the loading scene opens next; empty keeps the loading screen up.</summary>
    public static ref string SceneName => ref V.SceneName;

    public static LoadingManager? myScript
    {
        get => ClassWide<LoadingManager>.Slot;
        set => ClassWide<LoadingManager>.Slot = value;
    }

    public SceneLoadOperation? AsyncOp;
    public bool Is_ReadyToLoad;
    public Text? Text_Loading;
    public float LoadingPer;
    public Image? ProgressBar;

    /// <summary>Opens the loading scene with <paramref name="scene"/> pending.</summary>
    public static void Open(string scene)
    {
        SceneName = scene;
        SceneManager.LoadScene(Scenes.SceneTable.Loading);
    }

    protected override void Awake() => ClassWide<LoadingManager>.Register(this);

    protected override void Start()
    {
        Is_ReadyToLoad = false;
        if (Text_Loading is not null)
        {
            Text_Loading.Content = "Loading ";
        }
        LoadingPer = 0f;
        Invoke(nameof(LoadNextScene), StartDelay);
    }

    public void LoadNextScene() => StartRoutine(Load());

    protected override void Update()
    {
        if (Is_ReadyToLoad || AsyncOp is null)
        {
            return;
        }
        if (AsyncOp.Progress >= ActivateAt)
        {
            AsyncOp.AllowSceneActivation = true;
            Is_ReadyToLoad = true;
        }
        LoadingPer = MathF.Floor(AsyncOp.Progress * 112f);
        if (ProgressBar is not null)
        {
            ProgressBar.FillAmount = Math.Clamp(LoadingPer / 100f, 0f, 1f);
        }
    }

    private IEnumerator Load()
    {
        if (string.IsNullOrEmpty(SceneName))
        {
            yield break;
        }
        AsyncOp = SceneManager.LoadSceneAsync(SceneName);
        if (AsyncOp is null)
        {
            Log.Error($"Loading: there is no scene '{SceneName}'");
            yield break;
        }
        AsyncOp.AllowSceneActivation = false;
        yield return AsyncOp;
    }

    protected override void OnDestroy() => ClassWide<LoadingManager>.Unregister(this);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string SceneName = string.Empty;
    }
}
