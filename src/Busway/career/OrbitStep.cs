using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>
/// What the two touch orbit cameras share: drag offsets that die away (faster up and down than
/// sideways, so a flick turns the car round but barely tilts it), yaw and a pitch kept in its
/// limits, and the glide of the camera toward where it should stand.
/// </summary>
internal sealed class OrbitStep
{
    public const float DecayX = 0.95f;
    public const float DecayY = 0.9f;

    /// <summary>Below this the drag is a finger resting, not a drag.</summary>
    public const float MinimumDrag = 0.01f;

    /// <summary>How near the camera must be to its place to stop gliding.</summary>
    public const float PositionTolerance = 1e-5f;

    public float xOffset;
    public float yOffset;
    public float yaw;
    public float pitch;

    /// <summary>Takes up a drag of <paramref name="pixels"/> since the last frame.</summary>
    public void Drag(Vector2 pixels, float response)
    {
        if (pixels.Length() > MinimumDrag)
        {
            xOffset = pixels.X * response;
            yOffset = pixels.Y * response;
        }
    }

    /// <summary>One frame: the offsets decay, then turn the object; the pitch stays within the limits.</summary>
    public void Step(Transform transform, float yMinLimit, float yMaxLimit)
    {
        xOffset *= DecayX;
        yOffset *= DecayY;
        yaw += xOffset;
        pitch = Math.Clamp(pitch - yOffset, yMinLimit, yMaxLimit);
        transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }

    /// <summary>Glides the object's local position toward <paramref name="targetPos"/>.</summary>
    public static void Glide(Transform transform, Vector3 targetPos, float dt, float lerpSpeed)
    {
        var p = transform.LocalPosition;
        if (Vector3.Distance(p, targetPos) > PositionTolerance)
        {
            transform.LocalPosition = Vector3.Lerp(p, targetPos, Math.Clamp(dt * lerpSpeed, 0f, 1f));
        }
    }
}
