namespace Busway.Career;

/// <summary>The axis of a local scale that <see cref="ScaleController.setObjectScale(Busway.Engine.Core.Transform, CURRENT_AXIS, float)"/> stretches.</summary>
public enum CURRENT_AXIS
{
    X_AXIS = 0,
    Y_AXIS = 1,
    Z_AXIS = 2,
}
