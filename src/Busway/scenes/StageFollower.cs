using Busway.Engine.Core;

namespace Busway.Scenes;

/// <summary>Shows a page's 3D stage while the page is open, and takes it along when the page goes.</summary>
internal sealed class StageFollower : Component
{
    public GameObject? stage;

    protected override void OnEnable() => stage?.SetActive(true);

    protected override void OnDisable()
    {
        if (stage is { IsAlive: true })
        {
            stage.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (stage is { IsAlive: true })
        {
            GameObject.Destroy(stage);
        }
    }
}
