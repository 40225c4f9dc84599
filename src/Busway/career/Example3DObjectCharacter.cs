using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career;

/// <summary>
/// A swipe carousel of 3D objects: the chosen one in front and largest, the others stepping back,
/// down and smaller to each side, turned a little toward it.
/// </summary>
public sealed class Example3DObjectCharacter : Component
{
    public Transform[] obj = Array.Empty<Transform>();
    public SwipeControl? swipeCtrl;
    public float minXPos;
    public float maxXPos = 10f;
    public float xDist;
    public float swipeSmoothFactor = 1f;

    // the last frame's workings, kept as fields
    public float zz;
    public float zz1;
    public float yy;
    public float scaY;

    public static Example3DObjectCharacter? mee
    {
        get => ClassWide<Example3DObjectCharacter>.Slot;
        set => ClassWide<Example3DObjectCharacter>.Slot = value;
    }

    protected override void Start()
    {
        mee = this;
        xDist = maxXPos - minXPos;
        int n = obj.Length;
        // one object has nowhere to swipe to: a single step keeps the sums finite
        int steps = Math.Max(1, n - 1);
        swipeCtrl?.Setup(new ScreenRect(0f, 0f, Screen.Width, Screen.Height), 0f, Math.Max(0, n - 1), Screen.Width / (float)steps, false);
        swipeSmoothFactor = 1f / steps;
    }

    protected override void Update()
    {
        float s = swipeCtrl?.smoothValue ?? 0f;
        for (int i = 0; i < obj.Length; i++)
        {
            if (obj[i] is null)
            {
                continue;
            }
            Place(obj[i], i, s);
        }
    }

    /// <summary>Puts object <paramref name="i"/> where the carousel at smooth value <paramref name="s"/> has it.</summary>
    public void Place(Transform t, int i, float s)
    {
        float a = MathF.Abs(i - s);
        float x = xDist * swipeSmoothFactor * i + minXPos - xDist * swipeSmoothFactor * s;
        zz = (8f - MathF.Min(a, 7f)) * 2f;
        zz1 = (110f - MathF.Min(a, 3f)) * 0.005f;
        yy = (1f - MathF.Min(a, 2f)) * 0.4f;
        scaY = (110f - MathF.Min(a, 10f)) * 0.13f;
        t.LocalEulerAngles = new Vector3(0f, (i - s) * -20f, 0f);
        t.LocalPosition = new Vector3(x - 1f, yy, zz1);
        t.LocalScale = new Vector3(zz / 12f, zz / 12f, zz);
    }

    /// <summary>Brings the carousel back to its first object.</summary>
    public void InvokeAfterSomeDelay() => swipeCtrl?.SetValue(0f);

    protected override void OnDestroy() => ClassWide<Example3DObjectCharacter>.Unregister(this);
}
