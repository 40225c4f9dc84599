using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;

namespace Busway.Career;

/// <summary>A backdrop sprite that stretches to fill an orthographic view, worked out once at the end of its first frame.</summary>
public sealed class SpriteScaleController : Component
{
    public enum Stretch
    {
        Horizontal = 0,
        Vertical = 1,
        Both = 2,
        SpriteObject = 3,
    }

    public Stretch stretch = Stretch.Both;
    public Vector2 offset;
    public float ratio = 2f;

    /// <summary>Half the view's height in world units (the camera's orthographic size).</summary>
    public float orthographicSize = 5f;

    /// <summary>The sprite's own size in world units at scale 1.</summary>
    public float spriteWidth = 1f;
    public float spriteHeight = 1f;

    protected override void Start() => StartRoutine(AtEndOfFrame());

    /// <summary>The scale for the present screen.</summary>
    public Vector3 ScaleFor(float screenWidth, float screenHeight, Vector3 current)
    {
        float o = orthographicSize;
        float sx = offset.X + o * ratio / screenHeight * screenWidth / spriteWidth;
        float sy = offset.Y + o * ratio / spriteHeight;
        return stretch switch
        {
            Stretch.Horizontal => new Vector3(sx, current.Y, current.Z),
            Stretch.Vertical => new Vector3(current.X, sy, current.Z),
            Stretch.Both => new Vector3(sx, sy, current.Z),
            _ => new Vector3(sx, sx, current.Z),
        };
    }

    private IEnumerator AtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Transform.LocalScale = ScaleFor(Screen.Width, Screen.Height, Transform.LocalScale);
    }
}
