using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career;

/// <summary>
/// Sizes laid out for a 1280 × 800 screen, brought to the screen the game runs on. The single-value
/// operations and <see cref="scaledRected"/> keep their workings in the class-wide fields.
/// </summary>
public static class ScaleController
{
    public const float customWidth = 1280f;
    public const float customHeight = 800f;

    public static ref ScreenRect returnRect => ref V.returnRect;
    public static ref float xValue => ref V.xValue;
    public static ref float yValue => ref V.yValue;
    public static ref float xDivValue => ref V.xDivValue;
    public static ref float yDivValue => ref V.yDivValue;

    /// <summary>The immediate-mode UI matrix <see cref="setGUIScale"/> sets.</summary>
    public static ref Matrix4x4 GUIMatrix => ref V.GUIMatrix;

    private static float Sw => Screen.Width;
    private static float Sh => Screen.Height;

    public static ScreenRect scaledRect(float x, float y, float width, float height)
    {
        returnRect = new ScreenRect(Sw * x / customWidth, Sh * y / customHeight, Sw * width / customWidth, Sh * height / customHeight);
        return returnRect;
    }

    public static ScreenRect scaledRect(ScreenRect rect) => scaledRect(rect.x, rect.y, rect.width, rect.height);

    public static float scaleWidth(float w) => Sw * w / customWidth;

    public static float scaleHeight(float h) => Sh * h / customHeight;

    public static void setGUIScale() => GUIMatrix = Matrix4x4.CreateScale(Sw / customWidth, Sh / customHeight, 1f);

    /// <summary>Stretches one axis of the local scale by the screen's aspect (× <paramref name="multiplier"/>).</summary>
    public static Vector3 setObjectScale(Transform transform, CURRENT_AXIS axis, float multiplier = 1f)
    {
        var scale = transform.LocalScale;
        float aspect = Sw / Sh * multiplier;
        switch (axis)
        {
            case CURRENT_AXIS.X_AXIS:
                scale.X = aspect;
                break;
            case CURRENT_AXIS.Y_AXIS:
                scale.Y = aspect;
                break;
            case CURRENT_AXIS.Z_AXIS:
                scale.Z = aspect;
                break;
            default:
                return scale;
        }
        transform.LocalScale = scale;
        return scale;
    }

    /// <summary>A button's shape against the screen's sides: its aspect and how it divides the shorter side.</summary>
    public static void scaledRected(float btnWidth, float btnHeight, float maxScreen, float minScreen)
    {
        setXValue(btnWidth, btnHeight);
        setXDivValue(btnWidth, maxScreen, minScreen);
        setYDivValue(minScreen);
        setYValue();
    }

    public static void setXValue(float btnWidth, float btnHeight) => xValue = btnWidth / btnHeight;

    public static void setXDivValue(float btnWidth, float maxScreen, float minScreen) => xDivValue = btnWidth * minScreen / maxScreen;

    public static void setYDivValue(float minScreen) => yDivValue = minScreen / xDivValue;

    public static void setYValue() => yValue = xValue * yDivValue;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public ScreenRect returnRect;
        public float xValue;
        public float yValue;
        public float xDivValue;
        public float yDivValue;
        public Matrix4x4 GUIMatrix = Matrix4x4.Identity;
    }
}
