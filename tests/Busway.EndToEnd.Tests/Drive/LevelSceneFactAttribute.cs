using Busway.Engine.Hosting;
using Busway.Engine.Scenes;
using Busway.Scenes;
using Busway.Settings;

namespace Busway.EndToEnd.Tests.Drive;

/// <summary>A test that needs the career's level scenes in the executable's scene table; skipped, saying so, while they are missing.</summary>
public sealed class LevelSceneFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> built = new(() =>
    {
        Runtime.Initialize();
        try
        {
            SceneTable.RegisterAll(new GameSettings());
            return SceneManager.Find(CareerScenes.City) is not null && SceneManager.Find(CareerScenes.Desert) is not null
                && SceneManager.Find(CareerScenes.Desert1) is not null;
        }
        finally
        {
            Runtime.Initialize();
        }
    });

    public LevelSceneFactAttribute()
    {
        if (!built.Value)
        {
            Skip = "the level scenes (City_Theme, Desert_theme, Desert_theme 1) are not in the scene table yet";
        }
    }
}
